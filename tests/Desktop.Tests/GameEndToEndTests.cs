using System.Globalization;
using System.Numerics;
using System.Text;

namespace Desktop.Tests;

/// <summary>The game played through the window: tap to start, walk to food with the joystick, eat it.</summary>
public sealed class GameEndToEndTests : IDisposable
{
    const float Delta = 1f / 60;
    const float WalkSpeed = 4.5f;          // the survivor's full speed, units a second
    const int StickRadiusPixels = 65;      // a drag this long is full speed at 540 pixels wide

    static readonly Vector3 Start = new(0, 0, -2);
    static readonly Vector3 NearestFood = new(-3, 0, 5.5f);

    readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [WindowFact]
    public void WalkingIntoFoodAndPressingDEatsItAndHungerRises()
    {
        // Two legs around the crates in front of the food: up (+z) to its row, then left (−x) onto it.
        // The stick is pressed low on the screen; screen up is world +z, screen right is world +x.
        var input = new StringBuilder("[");
        void Add(string e) => input.Append(input.Length > 1 ? ",\n" : "").Append(e);
        const int pressX = 270, pressY = 800;
        Add("""{"frame": 5, "pointer": "down", "x": 270, "y": 300}""");   // the tap-to-start panel
        Add("""{"frame": 7, "pointer": "up"}""");
        Add($$"""{"frame": 15, "pointer": "down", "x": {{pressX}}, "y": {{pressY}}}""");
        int frame = 17;
        Add($$"""{"frame": {{frame}}, "pointer": "move", "x": {{pressX}}, "y": {{pressY - StickRadiusPixels}}}""");
        frame += FramesToWalk(NearestFood.Z - Start.Z);
        Add($$"""{"frame": {{frame}}, "pointer": "move", "x": {{pressX - StickRadiusPixels}}, "y": {{pressY}}}""");
        frame += FramesToWalk(Start.X - NearestFood.X);
        Add($$"""{"frame": {{frame}}, "pointer": "up"}""");
        int eat = frame + 15, after = eat + 90;   // the dump 1.5 s after D; eating takes one second
        Add($$"""{"frame": {{eat}}, "key": "D", "down": true}""");
        Add($$"""{"frame": {{eat + 1}}, "key": "D", "down": false}""");
        File.WriteAllText(temp["input.json"], input.Append(']').ToString());

        var r = AppProcess.Run(temp.Path, "--scene", "1", "--frames", $"{after + 5}",
            "--fixed-delta", Delta.ToString("R", CultureInfo.InvariantCulture), "--input", "input.json", "--log", "run.log",
            "--dump", $"{eat}:picked.json", "--dump", $"{after}:eaten.json", "--screenshot", $"{after}:eaten.png");

        var log = File.ReadAllText(temp["run.log"]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{log}\n{r.Error}");

        Assert.DoesNotContain("[Warning]", log);
        var picked = SceneDump.Read(temp["picked.json"]);
        var at = picked.Position("Survivor");
        Assert.True(SceneDump.Active(picked.Object("Interface/Inventory/Food Button")),
            $"no food picked up: the survivor stands at {at}, the food at {NearestFood}");

        var hunger = SceneDump.Read(temp["eaten.json"]).LabelText("Interface/Hunger/Value");
        Assert.Matches(@"^\d+%$", hunger);
        Assert.True(int.Parse(hunger.TrimEnd('%'), CultureInfo.InvariantCulture) > 75, $"hunger reads {hunger} after eating");

        var shot = Png.Read(temp["eaten.png"]);
        Assert.True(Screenshot.PixelsUnlikeTheCorner(shot) > shot.Width * shot.Height / 10, "the game's screenshot is nearly blank");
    }

    [WindowFact]
    public void WalkingOntoTheGunNearZombiesShootsThemDownAndTheyFall()
    {
        // Up (+z) from the start to the gun's row, then right (+x) onto it; then stand and let the gun work.
        var gun = new Vector3(2, 0, 10);
        var input = new StringBuilder("[");
        void Add(string e) => input.Append(input.Length > 1 ? ",\n" : "").Append(e);
        const int pressX = 270, pressY = 800;
        Add("""{"frame": 5, "pointer": "down", "x": 270, "y": 300}""");
        Add("""{"frame": 7, "pointer": "up"}""");
        Add($$"""{"frame": 15, "pointer": "down", "x": {{pressX}}, "y": {{pressY}}}""");
        int frame = 17;
        Add($$"""{"frame": {{frame}}, "pointer": "move", "x": {{pressX}}, "y": {{pressY - StickRadiusPixels}}}""");
        frame += FramesToWalk(gun.Z - Start.Z);
        Add($$"""{"frame": {{frame}}, "pointer": "move", "x": {{pressX + StickRadiusPixels}}, "y": {{pressY}}}""");
        frame += FramesToWalk(gun.X - Start.X) + 2;
        Add($$"""{"frame": {{frame}}, "pointer": "up"}""");
        File.WriteAllText(temp["input.json"], input.Append(']').ToString());
        int end = frame + 480;   // eight seconds of shooting

        var r = AppProcess.Run(temp.Path, "--scene", "1", "--frames", $"{end + 2}",
            "--fixed-delta", Delta.ToString("R", CultureInfo.InvariantCulture), "--input", "input.json", "--log", "run.log",
            "--dump", $"{end}:shot.json");

        var log = File.ReadAllText(temp["run.log"]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{log}\n{r.Error}");
        // The shots' sound on a machine without a sound card is silent, which the window has already said.
        Assert.DoesNotContain("[Warning]", log);
        var dump = SceneDump.Read(temp["shot.json"]);
        var fallen = dump.Paths.Where(p => p.StartsWith("Enemies/Zombie ", StringComparison.Ordinal) && p.IndexOf('/', 8) < 0)
            .Where(p => dump.Object(p).GetProperty("tag").GetString() == "Untagged").ToList();
        Assert.True(fallen.Count >= 2, $"zombies shot down: {string.Join(", ", fallen)}; the survivor stands at {dump.Position("Survivor")}");
        foreach (var z in fallen)
            Assert.False(SceneDump.Active(dump.Object("Health Bars/" + z["Enemies/".Length..] + " Bar")), $"{z}'s bar is still shown");
    }

    static int FramesToWalk(float distance) => (int)MathF.Ceiling(distance / WalkSpeed / Delta);
}
