/*
 * Covers the small data types: SceneObject's implicit conversions to and from string, SystemData's
 * copy constructor, SaveData's argument order and the Constants alphabet. Each test builds its
 * values directly and needs no host.
 */
namespace Survivor.Tests.Framework;

public sealed class RecordTests
{
    [Theory]
    [InlineData("Game")]
    [InlineData("")]
    [InlineData(null)]
    public void A_scene_name_converts_to_a_scene_object_and_back_unchanged(string? name)
    {
        // Both assignments run implicit conversions, and null and the empty string must stay
        // distinct on the way through.
        SceneObject record = name;
        string? back = record;
        Assert.Equal(name, back);
    }

    [Fact]
    public void A_new_scene_object_names_no_scene_and_converting_none_fails_with_the_null_reference_error()
    {
        string? name = new SceneObject();
        Assert.Null(name);
        SceneObject missing = null!;
        // The string type of the variable forces the conversion, which reads the null object and
        // throws. Assigning to a SceneObject would only copy the null.
        Assert.Throws<NullReferenceException>(() => { string? _ = missing; });
    }

    [Fact]
    public void A_copy_of_system_data_is_independent_and_copying_none_fails()
    {
        var source = new SystemData(isMute: true, isVibration: false);
        var copy = new SystemData(source);
        Assert.Equal((true, false), (copy.IsMute, copy.IsVibration));
        copy.IsMute = false;
        Assert.True(source.IsMute);
        Assert.Throws<NullReferenceException>(() => new SystemData(null!));
    }

    [Fact]
    public void Save_data_keeps_progress_then_money_and_the_alphabet_runs_A_to_Z()
    {
        var save = new SaveData(3, 250);
        Assert.Equal((3, 250), (save.progress, save.money));
        Assert.Equal(26, Constants.Alphabet.Length);
        Assert.Equal("ABCDEFGHIJKLMNOPQRSTUVWXYZ", new string(Constants.Alphabet));
    }
}
