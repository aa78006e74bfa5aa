using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace RaylibBaseline;

/// <summary>
/// The bench scene written by hand against Raylib-cs, the way a raylib user would: one DrawMesh call per box
/// with the game's lit shader and its colour set before each call, then one DrawTexturePro per image.
/// </summary>
/// <remarks>
/// It shows the picture of <c>Survivor.Desktop --scene bench</c>: the same camera, 500 boxes, ground,
/// colours, light and 100 sliced images. Raylib's world is right-handed and the engine's left-handed, so every
/// x here is the engine's x negated (and turns about y run the other way); the picture on screen is the same.
/// Runs unpaced (no vertical sync, no frame cap) and prints the mean frame time the way the engine's --stats does.
/// </remarks>
public static class Program
{
    const int GridX = 25, GridZ = 20;
    const float SpinDegreesPerSecond = 45f;

    public static int Main(string[] args)
    {
        int frames = 1500, width = 540, height = 960;
        var shots = new List<(int Frame, string Path)>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--size" when i + 1 < args.Length:
                    var wh = args[++i].Split('x');
                    width = int.Parse(wh[0], CultureInfo.InvariantCulture);
                    height = int.Parse(wh[1], CultureInfo.InvariantCulture);
                    break;
                case "--screenshot" when i + 1 < args.Length:
                    var v = args[++i];
                    int colon = v.IndexOf(':');
                    shots.Add((int.Parse(v[..colon], CultureInfo.InvariantCulture), Path.GetFullPath(v[(colon + 1)..])));
                    break;
                default:
                    Console.Error.WriteLine("Usage: RaylibBaseline [--frames N] [--size WxH] [--screenshot N:PATH]");
                    return 2;
            }
        }
        Run(frames, width, height, shots);
        return 0;
    }

    // TakeScreenshot keeps only the file name; read the pixels and write them where asked.
    static void SaveScreen(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        ExportImage(image, path);
        UnloadImage(image);
    }

    static unsafe void Run(int frames, int width, int height, List<(int Frame, string Path)> shots)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(width, height, "Raylib baseline");
        SetTargetFPS(0);

        string content = Path.Combine(AppContext.BaseDirectory, "content");
        var shader = LoadShader(Path.Combine(content, "Lit.vs"), Path.Combine(content, "Lit.fs"));
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = GetShaderLocation(shader, "matNormal");
        int colorLoc = GetShaderLocation(shader, "_Color");
        SetShaderValue(shader, GetShaderLocation(shader, "_EmissionColor"), new Vector4(0f, 0f, 0f, 1f), ShaderUniformDataType.Vec4);
        SetShaderValue(shader, GetShaderLocation(shader, "_LightDirection"), Vector3.Normalize(new Vector3(-0.35f, -1f, 0.55f)), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, GetShaderLocation(shader, "_LightColor"), new Vector4(1f, 0.96f, 0.9f, 1f), ShaderUniformDataType.Vec4);
        SetShaderValue(shader, GetShaderLocation(shader, "_AmbientColor"), new Vector4(0.38f, 0.40f, 0.45f, 1f), ShaderUniformDataType.Vec4);

        var material = LoadMaterialDefault();
        material.Shader = shader;
        var box = GenMeshCube(0.7f, 0.7f, 0.7f);
        var ground = GenMeshCube(30f, 0.2f, 26f);
        var groundMatrix = Raymath.MatrixTranslate(0f, -0.1f, 9f);
        var groundColor = new Vector4(0.45f, 0.62f, 0.35f, 1f);

        int count = GridX * GridZ;
        var positions = new Vector3[count];
        var angles = new float[count];
        var colors = new Vector4[count];
        var spins = new bool[count];
        for (int z = 0; z < GridZ; z++)
        for (int x = 0; x < GridX; x++)
        {
            int i = z * GridX + x;
            positions[i] = new Vector3(-(x - 12) * 1.1f, 0.35f, z * 1.1f);
            angles[i] = (x * 37 + z * 11) % 90 * DEG2RAD;
            colors[i] = new Vector4(0.3f + 0.028f * x, 0.4f, 0.3f + 0.035f * z, 1f);
            spins[i] = (x + z) % 10 == 0;
        }

        var camera = new Camera3D(new Vector3(0f, 16f, -14f), new Vector3(0f, 0f, 8f), Vector3.UnitY, 50f, CameraProjection.Perspective);

        var sprite = LoadTexture(Path.Combine(content, "button.png"));
        SetTextureFilter(sprite, TextureFilter.Bilinear);
        var source = new Rectangle(0, 0, sprite.Width, sprite.Height);
        var imageTint = new Color(255, 255, 255, 204);

        var clear = new Color(140, 184, 230, 255);
        double totalMs = 0;
        long last = Stopwatch.GetTimestamp();
        for (int frame = 1; frame <= frames && !WindowShouldClose(); frame++)
        {
            long start = Stopwatch.GetTimestamp();
            float dt = (float)Stopwatch.GetElapsedTime(last, start).TotalSeconds;
            last = start;
            for (int i = 0; i < count; i++)
                if (spins[i]) angles[i] += SpinDegreesPerSecond * DEG2RAD * dt;

            BeginDrawing();
            ClearBackground(clear);
            BeginMode3D(camera);
            SetShaderValue(shader, colorLoc, groundColor, ShaderUniformDataType.Vec4);
            DrawMesh(ground, material, groundMatrix);
            for (int i = 0; i < count; i++)
            {
                SetShaderValue(shader, colorLoc, colors[i], ShaderUniformDataType.Vec4);
                var p = positions[i];
                DrawMesh(box, material, Raymath.MatrixMultiply(Raymath.MatrixRotateY(-angles[i]), Raymath.MatrixTranslate(p.X, p.Y, p.Z)));
            }
            EndMode3D();

            // The canvas: 1080x1920 reference units scaled to the window's width, centred.
            float scale = GetRenderWidth() / 1080f;
            float cx = GetRenderWidth() * 0.5f, cy = GetRenderHeight() * 0.5f, size = 44f * scale;
            for (int i = 0; i < 100; i++)
            {
                float ux = (i % 10 - 4.5f) * 50f, uy = (i / 10 - 4.5f) * 50f;
                var dest = new Rectangle(cx + ux * scale - size * 0.5f, cy - uy * scale - size * 0.5f, size, size);
                DrawTexturePro(sprite, source, dest, Vector2.Zero, 0f, imageTint);
            }
            foreach (var (at, path) in shots)
                if (at == frame) SaveScreen(path);
            EndDrawing();
            totalMs += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (frame == frames)
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "baseline: frames {0} frame ms mean {1:F3} fps {2:F1}", frames, totalMs / frames, 1000.0 * frames / totalMs));
        }

        UnloadTexture(sprite);
        UnloadMesh(ground);
        UnloadMesh(box);
        UnloadShader(shader);
        CloseWindow();
    }
}
