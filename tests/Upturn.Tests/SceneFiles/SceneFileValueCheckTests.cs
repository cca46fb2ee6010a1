/*
 * Checks that component values are tested for sense while content is loaded. Most cases wrap a
 * snippet in a one-object scene called "Checked", load it, and compare the complete error message
 * or expect the load to succeed. The last two tests put the bad value in a template, once placed
 * in a scene and once only named by a field, to check which file and object path are reported.
 */
using Upturn.Platform;

namespace Upturn.Tests.SceneFiles;

/// <summary>
/// Values the platform would quietly misread (a negative size taken as positive, a view size it divides
/// by, a second state of the same name never found) stop the load naming the field and the value.
/// Snippets are one object's components; single quotes become double quotes.
/// </summary>
public sealed class SceneFileValueCheckTests : IDisposable
{
    private readonly ContentFolder content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Builds the smallest scene around the snippet. The doubled braces are literal ones in the
    /// interpolated string. The name and components are pasted in as they are, so a caller passes
    /// several components separated by commas and a name without quotes.
    /// </summary>
    private void Write(string name, string components) =>
        content.Scene("Checked", $"{{ 'objects': [ {{ 'name': '{name}', 'components': [ {components} ] }} ] }}");

    /// <summary>
    /// Each row gives an object name, a snippet and the end of the expected message. Colliders and
    /// UI elements are tried with one and with both sides negative, since a check of a single axis
    /// would miss some. The Animator rows put the fault past the first state or frame where the
    /// index matters: in 'up', 'down', 'up' the third state is reported as states[2] and the
    /// earlier holder of the name as states[0].
    /// </summary>
    [Theory]
    [InlineData("Main Camera", "{ 'type': 'Camera', 'orthographicSize': -6 }", "component Camera: orthographicSize must be above 0, not -6")]
    [InlineData("Main Camera", "{ 'type': 'Camera', 'orthographicSize': 0 }", "component Camera: orthographicSize must be above 0, not 0")]
    [InlineData("Main Camera", "{ 'type': 'Camera', 'orthographicSize': -0.25 }", "component Camera: orthographicSize must be above 0, not -0.25")]
    [InlineData("Crate", "{ 'type': 'BoxCollider', 'size': [-1, -1] }", "component BoxCollider: size must be 0 or more on each side, not [-1, -1]")]
    [InlineData("Crate", "{ 'type': 'BoxCollider', 'size': [2, -0.5] }", "component BoxCollider: size must be 0 or more on each side, not [2, -0.5]")]
    [InlineData("Crate", "{ 'type': 'BoxCollider', 'size': [-3, 1] }", "component BoxCollider: size must be 0 or more on each side, not [-3, 1]")]
    [InlineData("Ball", "{ 'type': 'CircleCollider', 'radius': -0.5 }", "component CircleCollider: radius must be 0 or more, not -0.5")]
    [InlineData("Panel", "{ 'type': 'UiImage', 'size': [-100, 40] }", "component UiImage: size must be 0 or more on each side, not [-100, 40]")]
    [InlineData("Label", "{ 'type': 'UiText', 'size': [200, -1] }", "component UiText: size must be 0 or more on each side, not [200, -1]")]
    [InlineData("Play", "{ 'type': 'UiButton', 'size': [-1, -1] }", "component UiButton: size must be 0 or more on each side, not [-1, -1]")]
    [InlineData("Flag", "{ 'type': 'Animator', 'states': [ { 'name': 'up' }, { 'name': 'down' }, { 'name': 'up' } ] }",
        "component Animator: states[2].name \"up\" is already the name of states[0]; each state needs its own name")]
    [InlineData("Flag", "{ 'type': 'Animator', 'states': [ { 'name': 'up' }, { 'frames': ['block'] } ] }",
        "component Animator: states[1].name is empty; every state needs a name")]
    [InlineData("Flag", "{ 'type': 'Animator', 'states': [ { 'name': 'wave', 'frames': ['block', null, 'wide'] } ] }",
        "component Animator: states[0].frames[1] (state \"wave\") is null; every frame needs a sprite")]
    [InlineData("Flag", "{ 'type': 'Animator', 'states': [ { 'name': 'up' }, { 'name': 'raise', 'duration': -0.5, 'loop': false, 'toScale': [2, 2] } ] }",
        "component Animator: states[1].duration (state \"raise\") must be 0 (the frames' length) or more, not -0.5")]
    [InlineData("Flag", "{ 'type': 'Animator', 'states': [ { 'name': 'wave', 'frames': ['block', 'wide'], 'frameRate': 0 } ] }",
        "component Animator: states[0].frameRate (state \"wave\") must be above 0 for a state with frames, not 0")]
    [InlineData("Flag", "{ 'type': 'Animator', 'states': [ { 'name': 'wave', 'frames': ['block'], 'frameRate': -10 } ] }",
        "component Animator: states[0].frameRate (state \"wave\") must be above 0 for a state with frames, not -10")]
    public void ANonsenseValueStopsTheLoadNamingTheFieldAndTheValue(string objectName, string components, string problem)
    {
        Write(objectName, components);

        var e = content.LoadError("Checked");

        // The whole message is compared, not a part of it, so the wording, the indexes and the way
        // numbers are printed are all fixed here. Changing a message in the loader means changing
        // the rows above.
        Assert.Equal($"scenes/Checked.json: object \"{objectName}\", {problem}", e.Message);
    }

    /// <summary>The edges that mean something stay allowed: an empty box or element, a point circle, a state timed by its frames.</summary>
    [Theory]
    [InlineData("{ 'type': 'Camera', 'orthographicSize': 0.01 }")]
    [InlineData("{ 'type': 'BoxCollider', 'size': [0, 0] }")]
    [InlineData("{ 'type': 'BoxCollider', 'size': [0, 3] }")]
    [InlineData("{ 'type': 'CircleCollider', 'radius': 0 }")]
    [InlineData("{ 'type': 'UiImage', 'size': [0, 0] }")]
    [InlineData("{ 'type': 'Animator', 'states': [ { 'name': 'wave', 'frames': ['block', 'wide'], 'duration': 0 } ] }")]
    [InlineData("{ 'type': 'Animator', 'states': [ { 'name': 'pop', 'frameRate': 0, 'toScale': [2, 2] } ] }")]
    [InlineData("{ 'type': 'Animator', 'states': [ { 'name': 'a', 'next': 'b', 'loop': false }, { 'name': 'b' } ], 'initialState': 'a' }")]
    public void EdgeValuesWithAMeaningStillLoad(string components)
    {
        // Several rows sit right beside a refused value: a camera size of 0.01 loads where 0 does
        // not. A frameRate of 0 is accepted for 'pop' because that state has no frames, while the
        // same 0 is refused above for 'wave', which has two.
        Write("Thing", components);

        using var runtime = content.Load("Checked");

        // The object has no id, so FindObject finds it here by its name.
        Assert.NotNull(runtime.current.FindObject("Thing"));
    }

    [Fact]
    public void AFaultInATemplateNamesTheTemplateFileAndThePlacedObject()
    {
        // The message has to join two sources: the file is the template's, where the value is to
        // be corrected, while the path "Shelf/Crate" comes from where the scene places the copy.
        content.Template("crate", "{ 'name': 'Crate', 'components': [ { 'type': 'BoxCollider', 'size': [-1, 1] } ] }");
        content.Scene("Checked", "{ 'objects': [ { 'name': 'Shelf', 'children': [ { 'template': 'crate' } ] } ] }");

        var e = content.LoadError("Checked");

        Assert.Equal("templates/crate.json: object \"Shelf/Crate\", component BoxCollider: size must be 0 or more on each side, not [-1, 1]", e.Message);
    }

    [Fact]
    public void AFaultInATemplateCopiedOnlyAtRunTimeIsFoundByTheWholeContentCheck()
    {
        // The scene only names the template in a field and never places it, so the bad radius
        // belongs to no object the scene file builds. ValidateAll has to check the template as
        // well, and the path is just "Ball" because the copy has no parent.
        content.Template("ball", "{ 'name': 'Ball', 'components': [ { 'type': 'CircleCollider', 'radius': -2 } ] }");
        content.Scene("Level", "{ 'objects': [ { 'name': 'Gun', 'components': [ { 'type': 'FileProbe', 'shot': 'ball' } ] } ] }");

        var e = Assert.Throws<SceneLoadException>(() => content.Source().ValidateAll());

        Assert.Equal("templates/ball.json: object \"Ball\", component CircleCollider: radius must be 0 or more, not -2", e.Message);
    }
}
