namespace Hearth.Graphics;

/// <summary>One sound started by <see cref="SoundPlayer.Play"/>; it can be stopped.</summary>
public readonly struct SoundHandle : IEquatable<SoundHandle>
{
    readonly SoundSystem? system;

    internal SoundHandle(SoundSystem system, int id)
    {
        this.system = system;
        Id = id;
    }

    /// <summary>The sound's id in its player (0 for none).</summary>
    public int Id { get; }

    /// <summary>Whether the sound is waiting for its delay or playing.</summary>
    public bool IsPlaying => system is not null && system.IsPlaying(Id);

    /// <summary>Stops the sound; its completion action is not called. Stopping a finished sound does nothing.</summary>
    public void Stop() => system?.Stop(Id);

    /// <inheritdoc />
    public bool Equals(SoundHandle other) => Id == other.Id && ReferenceEquals(system, other.system);

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is SoundHandle h && Equals(h);

    /// <inheritdoc />
    public override int GetHashCode() => Id;

    /// <summary>Whether two handles are the same sound.</summary>
    public static bool operator ==(SoundHandle a, SoundHandle b) => a.Equals(b);

    /// <summary>Whether two handles are different sounds.</summary>
    public static bool operator !=(SoundHandle a, SoundHandle b) => !a.Equals(b);
}
