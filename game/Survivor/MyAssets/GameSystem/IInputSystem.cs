/// <summary>A marker for an input source; it has no members.</summary>
public interface IInputSystem
{
}
