using Upturn.Platform;

namespace Upturn.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class LevelAuthoringTests
{
    [Theory]
    [InlineData("LevelManager", "no LevelManager2")]
    [InlineData("Main Camera", "exactly one CameraShake2")]
    [InlineData("PauseButton", "pauseBtn")]
    [InlineData("CameraRig", "exactly one CameraController2")]
    public void A_level_missing_a_part_does_not_load_and_names_it(string removedObject, string message)
    {
        // The flat level with one of its objects cut out of the file.
        var json = System.Text.Json.Nodes.JsonNode.Parse(FlatLevel.Json(),
            documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var objects = json["objects"]!.AsArray();
        bool Remove(System.Text.Json.Nodes.JsonArray list)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if ((string?)list[i]!["name"] == removedObject) { list.RemoveAt(i); return true; }
                if (list[i]!["children"] is System.Text.Json.Nodes.JsonArray children && Remove(children)) return true;
            }
            return false;
        }
        Assert.True(Remove(objects));
        using var run = GameRun.WithScenes(new Dictionary<string, string> { [FlatLevel.Name] = json.ToJsonString() });
        var e = Assert.Throws<SceneLoadException>(() => run.Load(FlatLevel.Name));
        Assert.Contains("scenes/Flat.json", e.Message);
        Assert.True(e.Message.Contains(message), e.Message);
    }
}
