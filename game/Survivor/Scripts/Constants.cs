/// <summary>Values shared by the game's code.</summary>
public static class Constants
{
    /// <summary>The capital letters A to Z, in order.</summary>
    public static char[] Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZ".ToCharArray();
}
