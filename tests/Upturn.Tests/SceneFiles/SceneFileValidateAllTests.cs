/*
 * Checks ValidateAll, which goes through a whole content folder and throws a SceneLoadException on
 * a fault, without a scene being named. The constructor writes a sound set of two scenes and a
 * template; a test then adds or overwrites one file to plant a fault and looks for the file and
 * cause in the message.
 */
using Upturn.Platform;

namespace Upturn.Tests.SceneFiles;

public sealed class SceneFileValidateAllTests : IDisposable
{
    private readonly ContentFolder content = new();

    public SceneFileValidateAllTests()
    {
        content.Template("shot", "{ 'name': 'Shot', 'components': [ { 'type': 'FileProbe', 'target': '#player' } ] }");
        content.Scene("Level 1", "{ 'objects': [ { 'id': 'player', 'name': 'Player', 'components': [ { 'type': 'FileProbe', 'shot': 'shot' } ] } ] }");
        content.Scene("Menu", "{ 'objects': [ { 'name': 'Title', 'components': [ { 'type': 'FileProbe', 'label': 'Upturn' } ] } ] }");
    }

    public void Dispose() => content.Dispose();

    /// <summary>
    /// There is no assertion because an exception from ValidateAll fails the test. It also shows
    /// that the faults found below come from the file each test changes.
    /// </summary>
    [Fact]
    public void GoodContentPasses() => content.Source().ValidateAll();

    [Fact]
    public void AFaultInAnyScenesIsFound()
    {
        // Same name as the constructor's Menu, so this replaces it.
        content.Scene("Menu", "{ 'objects': [ { 'name': 'Title', 'components': [ { 'type': 'FileProbe', 'lable': 'Upturn' } ] } ] }");

        var e = Assert.Throws<SceneLoadException>(() => content.Source().ValidateAll());

        Assert.Contains("scenes/Menu.json", e.Message);
        Assert.Contains("field \"lable\"", e.Message);
    }

    [Fact]
    public void ATemplateCopiedOnlyAtRunTimeIsBuiltInTheSceneThatCopiesIt()
    {
        // The shot's "#player" exists in Level 1; a second scene that also fires shots has no player.
        content.Scene("Level 2", "{ 'objects': [ { 'id': 'gun', 'name': 'Gun', 'components': [ { 'type': 'FileProbe', 'shot': 'shot' } ] } ] }");

        var e = Assert.Throws<SceneLoadException>(() => content.Source().ValidateAll());

        Assert.Contains("templates/shot.json", e.Message);
        Assert.Contains("no object has id \"player\"", e.Message);
    }

    [Fact]
    public void AnUnusedTemplateIsStillRead()
    {
        // No scene or template refers to this one, so only a pass over the template files
        // themselves can find the unknown component type.
        content.Template("unused", "{ 'name': 'Unused', 'components': [ { 'type': 'NoSuchThing' } ] }");

        var e = Assert.Throws<SceneLoadException>(() => content.Source().ValidateAll());

        Assert.Contains("templates/unused.json", e.Message);
        Assert.Contains("unknown component type \"NoSuchThing\"", e.Message);
    }
}
