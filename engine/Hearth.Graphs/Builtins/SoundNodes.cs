using Hearth.Graphics;

namespace Hearth.Graphs;

/// <summary>Plays the sound file named by "clip" (a content path such as "sounds/shot.wav") through the shared sound player.</summary>
/// <remarks>"volume" (0 to 1) and "pitch" (a speed factor) default to 1. The clip is loaded when the graph is read, so a
/// missing file refuses the graph rather than failing later.</remarks>
sealed class PlaySoundNode : GraphNode
{
    protected override void Definition()
    {
        string path = Setup.RequireText("clip");
        SoundClip clip;
        try { clip = Assets.Load<SoundClip>(path); }
        catch (Exception ex) { throw new GraphDefinitionException($"the clip \"{path}\" cannot be loaded: {ex.Message}"); }
        var volume = ValueIn("volume", 1f);
        var pitch = ValueIn("pitch", 1f);
        var next = FlowOut("out");
        FlowIn("in", f =>
        {
            SoundPlayer.Play(clip, Math.Clamp(f.GetValue(volume), 0f, 1f), 0f, f.GetValue(pitch));
            return next;
        });
    }
}
