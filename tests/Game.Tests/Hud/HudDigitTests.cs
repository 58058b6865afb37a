/*
 * Tests the HUD's race position, lap counter, best lap, steering wheel angle and pause handling.
 * The tests that need a HUD call BuildRace to make the scene and SetUpRace to start the HUD, then
 * drive it through its own methods and read digits back as strip cells from the quads' UVs. Time
 * moves on when the Host runs frames, so anything the HUD does per frame needs Host.Frame or
 * Host.RunSeconds before the check. The small classes at the end replace the spawner and the pause
 * screen with ones that count calls.
 */
using Quoravel.Engine;

namespace Quoravel.Game.Tests.Hud;

public class HudDigitTests : HudTest
{
    [Theory]
    [InlineData(0, 0, 0)]   // 1st
    [InlineData(1, 1, 1)]   // 2nd
    [InlineData(2, 2, 2)]   // 3rd
    [InlineData(5, 5, 3)]   // 6th: the suffix stays on "th"
    [InlineData(7, 7, 3)]
    public void RacePositionShowsItsCellAndSuffix(int racePos, int digitCell, int suffixCell)
    {
        BuildRace();
        SetUpRace();
        Hud.updateRacePosition(racePos);
        // The strip's first corner rests at v = 0.125, so position 5 has moved it to 0.125 + 5 ×
        // 0.125 = 0.75, which CellV reads as cell 5.
        Assert.Equal(digitCell, CellV(Part("UI_hud_RacePosition"), VStrip, PositionCell));
        Assert.Equal(suffixCell, CellV(Part("UI_hud_RacePositionTH"), VStrip, PositionCell));
        // the strip runs along v only
        Assert.Equal(0f, CellU(Part("UI_hud_RacePosition"), VStrip, DigitCell));
    }

    [Fact]
    public void NineLapsNeedNoTensDigits()
    {
        BuildRace();
        SetUpRace(laps: 9);
        Assert.Null(Hud.UI_object_TotalLaps_Tens);
        Assert.Null(Hud.UI_object_CurrentLap_Tens);
        Assert.Equal(1f, CellU(Part("UI_hud_LapCounter_CurrentLap"), UStrip, DigitCell));
        Assert.Equal(9f, CellU(Part("UI_hud_LapCounter_TotalLaps"), UStrip, DigitCell));
    }

    [Fact]
    public void TenLapsAddTensDigitsAndTheCurrentTensShowsFromLapTen()
    {
        BuildRace();
        // Taken before SetUpRace, because that call moves the word when the tens digits are added.
        var lapBefore = Part("UI_hud_LapCounter_Lap").transform.position.x;
        SetUpRace(laps: 10);
        var totalTens = Hud.UI_object_TotalLaps_Tens!;
        var curTens = Hud.UI_object_CurrentLap_Tens!;
        Assert.Equal("UI_hud_LapCounter_TotalLaps_Tens", totalTens.name);
        Assert.Equal("UI_hud_LapCounter_CurrentLap_Tens", curTens.name);
        Assert.Equal(1f, CellU(totalTens, UStrip, DigitCell));
        Assert.Equal(0f, CellU(Part("UI_hud_LapCounter_TotalLaps"), UStrip, DigitCell));
        Assert.False(curTens.activeSelf);
        // 1.94 is twice the 0.97 step that separates the total's tens digit from its ones digit.
        Assert.Equal(lapBefore - 1.94f, Part("UI_hud_LapCounter_Lap").transform.position.x, 4);
        Assert.Equal(Part("UI_hud_LapCounter_TotalLaps").transform.position.x - 0.97f, totalTens.transform.position.x, 4);

        // The argument is the lap now starting, not the one just finished, so 9 still needs one
        // digit and 10 turns the tens quad on.
        Hud.lapComplete(9);
        Assert.False(curTens.activeSelf);
        Hud.lapComplete(10);
        Assert.True(curTens.activeSelf);
        Assert.Equal(1f, CellU(curTens, UStrip, DigitCell));
        Assert.Equal(0f, CellU(Part("UI_hud_LapCounter_CurrentLap"), UStrip, DigitCell));
    }

    [Fact]
    public void FirstLapIsTheBestLapThenOnlyFasterLapsAre()
    {
        BuildRace();
        SetUpRace();
        Hud.resetTimers();
        Hud.startTimers();
        var particles = Hud.UI_hud_Particles_NewBestLap!;
        Host.RunSeconds(30f);
        Assert.True(Hud.lapComplete(2));
        Assert.Equal(24, particles.system!.particleCount);
        float best = Hud.Script__UIBestLapHandler!.getTime();
        Assert.InRange(best, 29.9f, 30.1f);
        Assert.InRange(Hud.Script__UILapTimerHandler!.getTime(), 0f, 0.05f);

        Host.RunSeconds(35f);
        Assert.False(Hud.lapComplete(3));
        Assert.Equal(best, Hud.Script__UIBestLapHandler.getTime());
        // The slower lap must have restarted the lap timer as well: had it run on, this lap would
        // read 55 s instead of 20 and would not beat 30.
        Host.RunSeconds(20f);
        Assert.True(Hud.lapComplete(4));
        Assert.InRange(Hud.Script__UIBestLapHandler.getTime(), 19.9f, 20.1f);
    }

    /// <summary>
    /// Both ends of the range stay as they are, so 180 and -180 are not folded together. 545 needs
    /// two whole turns taken off: 545 - 720 = -175.
    /// </summary>
    [Theory]
    [InlineData(190f, -170f)]
    [InlineData(180f, 180f)]
    [InlineData(-180f, -180f)]
    [InlineData(-200f, 160f)]
    [InlineData(545f, -175f)]
    public void WheelAngleIsKeptWithinHalfATurn(float raw, float wrapped) => Assert.Equal(wrapped, GameUIHandler.WrapAngle(raw), 3);

    [Fact]
    public void ApplicationPausePausesTheRaceUntilTheFinishAndResumeRebuildsTheAtlasAFrameLater()
    {
        BuildRace(extra: () =>
        {
            new GameObject("Spawner").AddComponent<CountingSpawner>();
            new GameObject("GlobalEventController").AddComponent<GlobalEventController>();
        });
        SetUpRace();
        var spawner = (CountingSpawner)Hud.scriptCheck!;
        Host.SetApplicationPaused(true);
        Host.SetApplicationPaused(false);
        // Resuming only asks for the rebuild; the next frame does it once, and the frame after
        // must not repeat it.
        Assert.Equal(0, spawner.atlasRuns);
        Host.Frame();
        Assert.Equal(1, spawner.atlasRuns);
        Host.Frame();
        Assert.Equal(1, spawner.atlasRuns);

        var opened = new ScreensOpened();
        Resources.RegisterTemplate(nameof(PauseState), () =>
        {
            var go = new GameObject("CountingPause");
            // The count lives in an object outside the screen, because the screen destroys itself
            // on exit and the test still reads the count afterwards.
            go.AddComponent<CountingPause>().Opened = opened;
            return go;
        });
        Base_GameLogic_NEW.pauseReady = true;
        // The pause state is static, so it is cleared here to make the next application pause
        // start from a running race.
        GlobalEventController.ForceUnpausedState();
        Host.SetApplicationPaused(true);
        Assert.True(GlobalEventController.isGamePaused);
        Assert.Equal(1, opened.Count);
        Assert.False(Hud.hudCamera!.enabled);
        GlobalEventController.PauseGame(false);
        Assert.False(GlobalEventController.isGamePaused);
        Assert.True(Hud.hudCamera.enabled);

        Hud.raceFinished(2);
        // The application is still paused from the call above, although the game was unpaused, so
        // it is resumed first to make the next call a new pause.
        Host.SetApplicationPaused(false);
        Host.SetApplicationPaused(true);
        Host.Frame();
        Assert.False(GlobalEventController.isGamePaused);
        Assert.Equal(1, opened.Count);
    }
}

public class CountingSpawner : Spawner
{
    public int atlasRuns;
    /// <summary>
    /// Leaves out the base method, so no textures are touched and the count is the whole effect.
    /// </summary>
    public override void AtlasCarTextures() => atlasRuns++;
}

/// <summary>How many pause screens a test saw open.</summary>
public sealed class ScreensOpened
{
    public int Count;
}

/// <summary>A pause screen that only counts its openings.</summary>
public class CountingPause : PauseState
{
    public ScreensOpened Opened = null!;
    public override void OnEnter() => Opened.Count++;
    public override void OnExit() => Destroy(gameObject);
}
