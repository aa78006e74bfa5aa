/*
 * Covers reading controller files and sampling bone tracks. The first test feeds the reader one
 * faulty JSON text per row and checks that the exception names the file, the place and the
 * problem; the second samples a three-key track with both kinds of interpolation.
 */
namespace Hearth.Animation.Tests;

public sealed class ControllerFileTests
{
    /// <summary>
    /// Each row gives the JSON, where the error must point and a piece of its message. The place is
    /// a path such as $.states[0].clip, with list positions counted from 0. The last row cannot be
    /// parsed at all, so its place is a line in the text.
    /// </summary>
    [Theory]
    [InlineData("""{ "states": [ { "name": "A", "clip": "nope" } ] }""", "$.states[0].clip", "no clip is named \"nope\"")]
    [InlineData("""{ "parameters": { "S": "float" }, "states": [ { "name": "A", "transitions": [ { "to": "B", "when": ["S"] } ] } ] }""", "$.states[0].transitions[0].to", "no state is named \"B\"")]
    [InlineData("""{ "parameters": { "S": "float" }, "states": [ { "name": "A", "transitions": [ { "to": "A", "when": ["S"] } ] } ] }""", "$.states[0].transitions[0].when[0]", "compare it")]
    [InlineData("""{ "parameters": { "S": "string" }, "states": [ { "name": "A" } ] }""", "$.parameters.S", "unknown parameter kind")]
    [InlineData("""{ "states": [ { "name": "A", "blend": { "by": "Q", "clips": [] } } ] }""", "$.states[0].blend.by", "no parameter is named \"Q\"")]
    [InlineData("""{ "clips": { "c": { "length": 1, "bones": { "X": { "rotation": [[0, 1, 2]] } } } }, "states": [ { "name": "A" } ] }""", "$.clips.c.bones.X.rotation[0]", "[time, x, y, z]")]
    [InlineData("""{ "clips": { "c": { "length": 1, "bones": { "X": { "rotation": [[0.5, 0, 0, 0], [0.2, 0, 0, 0]] } } } }, "states": [ { "name": "A" } ] }""", "$.clips.c.bones.X.rotation[1]", "before the key ahead")]
    [InlineData("""{ "states": [ { "name": "A", "transitions": [ { "to": "A" } ] } ] }""", "$.states[0].transitions[0]", "needs conditions")]
    [InlineData("""{ "states": [ { "name": "A", "speeed": 2 } ] }""", "$.states[0].speeed", "unknown key")]
    [InlineData("""{ "states": [ { "name": "A" }, { "name": "A" } ] }""", "$.states[1].name", "a second state")]
    [InlineData("""{ "default": "Z", "states": [ { "name": "A" } ] }""", "$.default", "no state is named \"Z\"")]
    [InlineData("""{ "states": [ """, "line", "broken JSON")]
    public void A_bad_controller_is_refused_naming_the_file_the_place_and_the_problem(string json, string place, string problem)
    {
        var e = Assert.Throws<SceneDataException>(() => ControllerReader.ReadController(json, "animation/bad.json"));
        Assert.Equal("animation/bad.json", e.File);
        // Only the start is compared, which lets the broken-JSON row ask for a line without fixing
        // its number.
        Assert.StartsWith(place, e.Place);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void Linear_keys_interpolate_and_smooth_keys_pass_through_their_keys()
    {
        // The value rises from 0 to 10 at time 1 and is back at 0 at time 2.
        var track = new BoneTrack("B", BoneChannel.Rotation, [new(0, new(0, 0, 0)), new(1, new(10, 0, 0)), new(2, new(0, 0, 0))]);
        Assert.Equal(5f, track.Sample(0.5f, KeyInterpolation.Linear, false, 2).X, 4);
        Assert.Equal(10f, track.Sample(1f, KeyInterpolation.Smooth, true, 2).X, 4);
        // The smooth curve need not give the linear 5 halfway; it only has to stay between that
        // and the key's 10, without overshooting.
        Assert.InRange(track.Sample(0.5f, KeyInterpolation.Smooth, true, 2).X, 5f, 10f);
        // Time 5 is past the last key, so that key's value holds.
        Assert.Equal(0f, track.Sample(5f, KeyInterpolation.Linear, false, 2).X);
    }
}
