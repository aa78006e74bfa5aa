using System.Diagnostics;
using Hearth.Desktop.Ui;
using Raylib_cs;

namespace Hearth.Desktop.Rendering;

/// <summary>The world's drawing at step 9 of the frame: one Raylib frame with the 3D views, then the canvases.</summary>
/// <remarks>Runs after every other system's draw work (it presents the frame). While a scene is being prepared,
/// each frame first uploads a little of what that scene will draw.</remarks>
public sealed class DesktopDrawSystem : WorldSystem, IScenePreparer, IDisposable
{
    readonly ShaderCache shaders;
    readonly SceneRenderer scene;
    readonly DrawPreparation preparation;
    string? screenshotPath;

    /// <summary>Canvas shaders beyond the toolkit's default, compiled from content when a graphic first draws with one.</summary>
    public static readonly string[] CanvasShaderNames = ["UI/TutorialLayerImage"];

    /// <summary>Rasterises the label faces' glyphs on the calling thread (any thread; no window needed), so that the first
    /// label drawn only uploads its face's atlas. Content.Root must be set.</summary>
    public static void RasteriseFontsAhead() => CanvasDrawing.RasteriseFacesAhead();

    /// <summary>Makes the drawing; shader sources come from <paramref name="shaderSource"/> (null: built-in only).</summary>
    public DesktopDrawSystem(Func<string, (string vs, string fs)?>? shaderSource = null)
    {
        shaders = new ShaderCache(shaderSource ?? (static _ => null));
        scene = new SceneRenderer(shaders, Textures);
        CanvasDrawing.SetShaderSource(name => Array.IndexOf(CanvasShaderNames, name) >= 0 ? shaders.GetExact(name)?.Shader : null);
        preparation = new DrawPreparation(shaders, Textures, scene.Meshes, scene.Instanced);
    }

    /// <inheritdoc />
    public override int Order => int.MaxValue;

    /// <summary>The GPU textures, shared with the canvas drawing.</summary>
    public TextureCache Textures { get; } = new();

    /// <summary>Ticks (Stopwatch) spent building the last frame's image, before presenting it.</summary>
    public long LastDrawTicks { get; private set; }

    /// <summary>Ticks (Stopwatch) spent presenting the last frame (buffer swap and frame-rate wait).</summary>
    public long LastPresentTicks { get; private set; }

    /// <summary>Saves the next drawn frame as a PNG at this path (absolute, or relative to the working directory).</summary>
    public void CaptureNextFrame(string path) => screenshotPath = Path.GetFullPath(path);

    /// <inheritdoc />
    protected override void Draw()
    {
        long start = Stopwatch.GetTimestamp();
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (preparation.Pending) preparation.Step();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        scene.DrawViews(World, width, height);
        CanvasDrawing.Draw(World, width, height);
        Rlgl.DrawRenderBatchActive();
        if (screenshotPath is not null)
        {
            Screenshot.Save(screenshotPath);
            screenshotPath = null;
        }
        long drawn = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        LastDrawTicks = drawn - start;
        LastPresentTicks = Stopwatch.GetTimestamp() - drawn;
    }

    /// <inheritdoc />
    public void PrepareScene(IReadOnlyList<Entity> roots) => preparation.Note(roots);

    /// <inheritdoc />
    protected override void SceneUnloading() => preparation.Clear();

    /// <summary>Frees GPU resources (needs the window still open).</summary>
    public void Dispose()
    {
        scene.Dispose();
        shaders.Dispose();
        Textures.Dispose();
    }
}
