using System.Numerics;
using Hearth;
using Hearth.Graphics;
using Hearth.UI;

namespace Survivor.Tests.Widgets;

/// <summary>Small interface fixtures: a canvas, rectangles on it, taps, and a sound device that records what it plays.</summary>
/// <remarks>The default screen is 1080×1920 and a canvas without scaler has scale 1, so canvas (0, 0) is pixel (540, 960).</remarks>
static class WidgetFixture
{
    public static readonly Vector2 Centre = new(540, 960);

    public static Transform Canvas(World world)
    {
        var e = new Entity(world, "Canvas");
        e.UseTransform<RectTransform>();
        e.AddComponent<Canvas>();
        return e.Transform;
    }

    /// <summary>A rectangle object under a parent, centred at a canvas position; inactive when asked, so data can be set before creation.</summary>
    public static Entity Rect(Transform parent, string name, Vector2 position, Vector2 size, bool active = true)
    {
        var e = new Entity(parent.Entity.World, name);
        if (!active) e.SetActive(false);
        var rt = e.UseTransform<RectTransform>();
        rt.SetParent(parent, false);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return e;
    }

    public static HeadlessHost Tap(this HeadlessHost host, Vector2 canvasPoint)
    {
        var at = Centre + canvasPoint;
        return host.PointerDown(at).Step().PointerUp(at).Step();
    }

    public static RecordingAudio RecordSound(this HeadlessHost host)
    {
        var audio = new RecordingAudio();
        host.World.GetSystem<SoundSystem>().Backend = audio;
        return audio;
    }
}

/// <summary>A ready sound device that keeps every play it is asked for.</summary>
sealed class RecordingAudio : IAudioBackend
{
    public readonly List<(SoundClip Clip, float Volume, float Pitch, bool Loop)> Played = [];

    public bool IsReady => true;

    public int Play(SoundClip clip, float volume, float pitch, bool loop)
    {
        Played.Add((clip, volume, pitch, loop));
        return Played.Count;
    }

    public void Stop(int voiceId) { }

    public string Names => string.Join(",", Played.Select(p => p.Clip.Name));
}
