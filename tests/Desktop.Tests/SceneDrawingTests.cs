using System.Numerics;
using Hearth.Desktop.Rendering;

namespace Desktop.Tests;

/// <summary>The 3D drawing skips only what cannot show, and objects drawn many to a call keep their own look.</summary>
public sealed class SceneDrawingTests : IDisposable
{
    readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    // A camera at the origin looking along +z, 90° wide and high, seeing from 1 to 50 units away.
    static readonly Frustum View = Frustum.FromViewProjection(
        ViewMatrices.Perspective(90f, 1f, 1f, 50f) * ViewMatrices.View(Vector3.Zero, Hearth.Rotations.FromEuler(0, 0, 0)));

    [Theory]
    [InlineData(0, 0, 10, true)]      // straight ahead
    [InlineData(0, 0, -10, false)]    // behind
    [InlineData(-30, 0, 10, false)]   // far to the left
    [InlineData(30, 0, 10, false)]    // far to the right
    [InlineData(0, 30, 10, false)]    // above
    [InlineData(0, -30, 10, false)]   // below
    [InlineData(0, 0, 80, false)]     // beyond the far plane
    [InlineData(-10.5f, 0, 10, true)] // straddling the left edge
    [InlineData(0, 0, 0.5f, true)]    // around the eye, through the near plane
    public void AnObjectIsSkippedOnlyWhenItLiesWhollyOutsideTheView(float x, float y, float z, bool mayShow)
    {
        var centre = new Vector3(x, y, z);
        Assert.Equal(mayShow, View.MayShow(centre - Vector3.One, centre + Vector3.One));
    }

    [Fact]
    public void TheInstancedVariantReadsObjectDataFromAttributesAndKeepsTheShadersOwnCode()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "shaders");
        var vs = File.ReadAllText(Path.Combine(folder, "Lit.vs"));
        var fs = File.ReadAllText(Path.Combine(folder, "Lit.fs"));
        var variant = InstancedShaderSource.Make(vs, fs);

        Assert.NotNull(variant);
        var (ivs, ifs) = variant.Value;
        Assert.StartsWith("#version 330", ivs);
        Assert.DoesNotContain("uniform mat4 mvp;", ivs);
        Assert.DoesNotContain("uniform vec4 _Color;", ifs);
        Assert.DoesNotContain("uniform vec4 _EmissionColor;", ifs);
        Assert.Contains("layout(location = 8) in vec4 hearthModelRow0;", ivs);
        Assert.Contains("fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));", ivs);
        Assert.Contains("float light = mix(wrap, bands, 0.6);", ifs);

        // Without the matrix uniform it knows, before GLSL 3.30, or with a name of its own already taken, a
        // shader gets no variant.
        Assert.Null(InstancedShaderSource.Make(vs.Replace("uniform mat4 mvp;", "uniform mat4 modelViewProjection;"), fs));
        Assert.Null(InstancedShaderSource.Make(vs.Replace("fragPosition", "hearthModelRow0"), fs));
        Assert.Null(InstancedShaderSource.Make(vs.Replace("#version 330", ""), fs));
        Assert.Null(InstancedShaderSource.Make(vs.Replace("#version 330", "#version 120"), fs));
    }

    [WindowFact]
    public void TheBenchBoxesDrawnManyToACallKeepTheirOwnColoursAndPlaces()
    {
        var r = AppProcess.Run(temp.Path, "--scene", "bench", "--frames", "5", "--fixed-delta", "0.0166667",
            "--log", "run.log", "--screenshot", "5:bench.png");
        var log = File.ReadAllText(temp["run.log"]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{log}\n{r.Error}");
        Assert.DoesNotContain("No instanced drawing", log);

        // Box colours grow redder to the right (+x) and bluer into the distance (+z).
        var png = Png.Read(temp["bench.png"]);
        var farLeft = BoxPixels(png, 0, png.Width / 2, 250, 330);
        var farRight = BoxPixels(png, png.Width / 2, png.Width, 250, 330);
        var nearLeft = BoxPixels(png, 0, png.Width / 2, 600, 740);
        var nearRight = BoxPixels(png, png.Width / 2, png.Width, 600, 740);
        foreach (var part in new[] { farLeft, farRight, nearLeft, nearRight })
            Assert.True(part.count > 500, $"only {part.count} box pixels in a quarter of the grid");
        Assert.True(farRight.red > farLeft.red + 30 && nearRight.red > nearLeft.red + 30,
            $"red left {farLeft.red:F0}/{nearLeft.red:F0}, right {farRight.red:F0}/{nearRight.red:F0}");
        Assert.True(farLeft.blue > nearLeft.blue + 60 && farRight.blue > nearRight.blue + 60,
            $"blue far {farLeft.blue:F0}/{farRight.blue:F0}, near {nearLeft.blue:F0}/{nearRight.blue:F0}");
    }

    // Mean red and blue of the pixels that are neither the green ground nor the sky (every third pixel).
    static (int count, double red, double blue) BoxPixels(Png png, int x0, int x1, int y0, int y1)
    {
        int n = 0;
        double red = 0, blue = 0;
        for (int y = y0; y < y1; y += 3)
        for (int x = x0; x < x1; x += 3)
        {
            var p = png[x, y];
            bool ground = p.g >= p.r && p.g >= p.b;
            bool sky = Math.Abs(p.r - 140) < 12 && Math.Abs(p.g - 184) < 12 && Math.Abs(p.b - 230) < 12;
            if (ground || sky) continue;
            n++;
            red += p.r;
            blue += p.b;
        }
        return (n, n == 0 ? 0 : red / n, n == 0 ? 0 : blue / n);
    }
}
