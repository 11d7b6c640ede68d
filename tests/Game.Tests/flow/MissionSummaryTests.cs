/*
 * Builds a level with a player, two soldiers and an inactive end panel, lets time pass before,
 * during and after play, then activates the panel and reads its summary text.
 */
using Extraction.Engine.UI;
using Extraction.Game.Flow;
using Extraction.Game.Player;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Flow;

public sealed class MissionSummaryTests
{
    [Fact]
    public void The_panel_sums_up_the_level_time_without_pauses_and_the_enemies_down()
    {
        using var runtime = Fixture.NewRuntime();
        runtime.Scenes.Register("Helipad", r =>
        {
            r.CreateObject("Player").AddComponent<CharacterStats>();
            r.CreateObject("Soldier (1)").AddComponent<CharacterStats>().faction = 1;
            r.CreateObject("Soldier (2)").AddComponent<CharacterStats>().faction = 1;
            var panel = r.CreateObject("MissionComplete");
            panel.AddComponent<MissionSummary>().summary = r.CreateObject("Summary", panel).AddComponent<UiText>();
            panel.SetActive(false);
        });
        // These five seconds pass before the level loads and must not count towards its time.
        runtime.StepSeconds(5f);
        runtime.Scenes.LoadNow("Helipad");
        runtime.FindByPath("Soldier (1)")!.GetComponent<CharacterStats>()!.health = 0;
        // 65.5 seconds of play show as 1:05, the half second being dropped; the 30 seconds at time
        // scale 0 add nothing.
        runtime.StepSeconds(65.5f);
        runtime.Clock.TimeScale = 0f;
        runtime.StepSeconds(30f);

        // No step follows, so the text has to be filled in by the activation itself.
        runtime.FindByPath("MissionComplete")!.SetActive(true);
        Assert.Equal("Time 1:05   ·   Enemies down 1", runtime.FindByPath("MissionComplete/Summary")!.GetComponent<UiText>()!.Text);
    }
}
