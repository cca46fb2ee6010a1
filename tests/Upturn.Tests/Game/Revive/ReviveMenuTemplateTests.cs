/*
 * Checks the wiring of the revive menu that the other revive tests rely on: what is hidden at the
 * start, which objects the level manager and the menu controls share, and where the buttons lie.
 * It also makes sure that components with missing scene values stop the load and that the command
 * line's ads modes parse.
 */
using Upturn.Platform;

namespace Upturn.Tests.Game.Revive;

[Collection(GameCollection.Name)]
public sealed class ReviveMenuTemplateTests
{
    [Fact]
    public void The_revive_menu_starts_hidden_and_both_button_pairs_are_the_same_two_buttons()
    {
        using var level = new ReviveLevel(AdServiceMode.Ready);
        var holder = level.Single<ReviveMenu2>();
        // The holder stays active while only its canvas is hidden, so the components on it can run
        // and open the menu later.
        Assert.True(holder.gameObject.activeInHierarchy);
        Assert.Same(level.controls.gameObject, holder.gameObject);
        Assert.False(level.reviveCanvas.activeSelf);
        Assert.Same(level.lm.playAdBtn, level.controls.playAdBtn);
        Assert.Same(level.lm.exitBtn, level.controls.exitBtn);
        Assert.Equal("Watch video", level.controls.playAdBtn!.GetComponent<UiButton>()!.Caption());
        Assert.Equal("No thanks", level.controls.exitBtn!.GetComponent<UiButton>()!.Caption());
        Assert.True(level.bar.gameObject.transform.parent!.gameObject == level.reviveCanvas, "the bar must be part of the menu so it stops with it");

        // The buttons sit where the tests click them.
        level.PassSecond();
        level.DieAndWait();
        Assert.Same(level.controls.playAdBtn.GetComponent<UiButton>(), level.runtime.ui.HitTest(ReviveLevel.WatchVideo));
        Assert.Same(level.controls.exitBtn.GetComponent<UiButton>(), level.runtime.ui.HitTest(ReviveLevel.NoThanks));
        Assert.Contains(level.runtime.ui.Elements, e => e.isRunning && e is UiText { text: "Revive?" });
    }

    /// <summary>
    /// Each row leaves out one button or sets the bar's count to 0. The error must name both the
    /// object and the field, so a scene author can find it.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "SliderReviveMenu", "count": 0 }""", "count")]
    [InlineData("""{ "type": "ReviveMenuControlls3", "exitBtn": "#self" }""", "playAdBtn")]
    [InlineData("""{ "type": "ReviveMenuControlls3", "playAdBtn": "#self" }""", "exitBtn")]
    [InlineData("""{ "type": "ReviveMenuControlls2", "exitBtn": "#self" }""", "playAdBtn")]
    public void Revive_components_missing_their_scene_values_stop_the_load_with_a_named_fault(string component, string named)
    {
        // The doubled dollar sign makes single braces plain JSON, and only the double braces
        // insert the component. The id is what "#self" refers to.
        string extra = $$""", { "id": "self", "name": "Faulty", "components": [ { "type": "UiSlider" }, {{component}} ] }""";
        using var run = GameRun.WithScenes(new Dictionary<string, string> { [FlatLevel.Name] = FlatLevel.Json(extraObjects: extra) });
        var e = Assert.Throws<SceneLoadException>(() => run.Load(FlatLevel.Name));
        Assert.Contains("Faulty", e.Message);
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void Every_command_line_ads_mode_names_a_mode_of_the_service()
    {
        var modes = GameOptions.AdsModes.Select(RewardedVideoService.ParseMode).ToArray();
        // Compared in order, so adding or moving a command line mode means changing this list too.
        // Normal is not among them.
        Assert.Equal(new[] { AdServiceMode.Ready, AdServiceMode.None, AdServiceMode.Finish, AdServiceMode.Skip, AdServiceMode.Fail }, modes);
    }
}
