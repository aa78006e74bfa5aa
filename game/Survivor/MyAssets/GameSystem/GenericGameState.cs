/// <summary>A ready-made set of four game states.</summary>
public enum GenericGameState
{
    /// <summary>Before play.</summary>
    Start = 0,

    /// <summary>In play.</summary>
    Playing = 1,

    /// <summary>Paused.</summary>
    Pause = 2,

    /// <summary>Over.</summary>
    End = 3,
}
