/*
 * Checks that loaded track scenes and car templates carry the components, references and layer
 * rules a race relies on, then that a race starts from them. Tests that only load a scene see its
 * fields before a frame has been run, while the ones that count cars or look for the start sound
 * step the host first, because spawning needs frames. The tests share static state through
 * GameManager, Settings and Log, so loading order matters: the menu scene or the first track scene
 * fills the template arrays that later asserts read. The second class takes the longer path, from
 * the main menu through initGame into a track.
 */
using Quoravel.Content;
using Quoravel.Content.Cars;
using Quoravel.Content.Scenes;
using Quoravel.Engine;
using Quoravel.Game;

namespace Quoravel.Game.Tests.Race;

/// <summary>The race's components on the real track scenes and car templates, with their scene fields.</summary>
public class RaceWiringTests : GameTest
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before the test body and the flag is
    /// set before a scene loads.
    /// </summary>
    public RaceWiringTests() => Settings.SetInt("hasSeenControlsTutorial", 1);

    /// <summary>
    /// Looks up an object by path and returns its component, never null: a missing object or
    /// component fails here first, with a message naming the path, so callers can use the result at
    /// once.
    /// </summary>
    private static T On<T>(string path) where T : Component
    {
        var go = GameObject.Find(path);
        Assert.True(go != null, "no object " + path);
        var c = go!.GetComponent<T>();
        Assert.True(c != null, path + " has no " + typeof(T).Name);
        return c!;
    }

    [Theory]
    [InlineData("Track4")]
    [InlineData("Track9_Night")]
    [InlineData("Track26")]
    public void ATrackSceneHoldsTheRaceControllerWithItsSceneFieldsAndTheRaceVolumes(string scene)
    {
        Host.LoadFirstScene(scene);
        var logic = On<Base_GameLogic_NEW>("GameLogic");
        Assert.Same(GameObject.Find("Main Camera")!.transform, logic.mainCam);
        Assert.Equal(new[] { "StartCam0", "StartCam1", "StartCam2" }, new[] { logic.startCam0, logic.startCam1, logic.startCam2 }.Select(c => c!.name));
        Assert.Equal(new[] { "StartCamRev0", "StartCamRev1", "StartCamRev2" }, logic.reverseCams.Select(c => c!.name));
        Assert.Equal("EndCam0", logic.endCam0!.name);
        Assert.All(new[] { logic.lapCompleteSound, logic.finalLapSound, logic.newBestLapSound, logic.raceCompletedSound, logic.raceWonSound }, Assert.NotNull);
        On<AIManager>("GameLogic");
        On<GlobalEventController>("GlobalEventController");
        var spawner = On<Spawner>("Spawner");
        // The comparison is in order, so two swapped templates fail even though the set of names
        // is the same.
        Assert.Equal(CarCatalog.All.Select(c => c.RaceTemplate), spawner.carPrefabs.Select(p => p!.name));

        var markers = EngineObject.FindObjectsOfType<LapCounter>();
        // Both sides are sorted the same way, so only the names and their number count, not the
        // order of discovery. Ordinal order puts Marker10 before Marker2, which does no harm as it
        // happens on both sides. A missing, extra or doubled marker fails.
        Assert.Equal(Enumerable.Range(0, 13).Select(i => "Marker" + i).OrderBy(n => n, StringComparer.Ordinal), markers.Select(m => m.name).OrderBy(n => n, StringComparer.Ordinal));
        // Skip(1) leaves out the container itself, which comes first in the sequence and needs no
        // transmitter.
        foreach (var t in GameObject.Find("AINitroPoints")!.transform.SelfAndDescendants().Skip(1))
            Assert.NotNull(t.GetComponent<AINitroPointTransmitter>());
        foreach (var t in GameObject.Find("RespawnVolumes")!.transform.SelfAndDescendants().Skip(1))
            Assert.NotNull(t.GetComponent<ForceRespawn>());
        // A surface may carry either of two transmitter types, so the object's name is passed as
        // the failure message to tell which one has neither.
        foreach (var t in GameObject.Find("Surfaces")!.transform.SelfAndDescendants().Skip(1))
            Assert.True(t.GetComponent<TerrainTransmitter>() != null || t.GetComponent<TerrainTransmitterCustomEmitter>() != null, t.name);
        On<CarCollisionParticleHandler>("CarCollisionEffectContainer");

        // the layers: each car collider meets only its own kind of volume
        Assert.False(Physics.GetIgnoreLayerCollision(Layers.Car, Layers.Ground));
        Assert.False(Physics.GetIgnoreLayerCollision(Layers.CarLogic, Layers.TrackTrigger));
        Assert.False(Physics.GetIgnoreLayerCollision(Layers.CarAvoid, Layers.CarAvoid));
        Assert.True(Physics.GetIgnoreLayerCollision(Layers.Car, Layers.TrackTrigger));
        Assert.True(Physics.GetIgnoreLayerCollision(Layers.CarLogic, Layers.Ground));
        Assert.True(Physics.GetIgnoreLayerCollision(Layers.CarAvoid, Layers.TrackTrigger));
    }

    [Fact]
    public void SceneFieldsNamedByTheContentResolveToObjectsAndClips()
    {
        Host.LoadFirstScene("Track9");
        // The gate component is found by its type name and its field by reflection. GetField
        // without flags sees public fields only, so renaming gateTF or making it private breaks
        // this line at run time, not at build time.
        var gate = GameObject.Find("QuayGate")!.GetComponents<Component>().First(c => c.GetType().Name == "BoomGateTrigger");
        var arm = (Transform?)gate.GetType().GetField("gateTF")!.GetValue(gate);
        Assert.Equal("GateArm", arm!.name);
        var ford = EngineObject.FindObjectsOfType<TerrainTransmitterCustomEmitter>();
        Assert.All(ford, f => Assert.Equal("WaterSplashEmitter", f.emitter!.name));
    }

    [Fact]
    public void ARaceStartedWithoutTheMenuTakesItsTemplatesFromTheResourcesOfItsOwnHost()
    {
        Host.LoadFirstScene("Track1");
        Assert.Equal(CarCatalog.All.Select(c => c.RaceTemplate), GameManager.carPrefabObjects.Select(p => p.name));
        Assert.Equal(RaceWiring.PickupTemplates, GameManager.pickupPrefab.Select(p => p.name));
        // Ties each template's place in the array to its pickupType: index 2 must hold type 2.
        // Reordering the templates without changing their types fails here.
        Assert.Equal(new[] { 0, 1, 2, 3 }, GameManager.pickupPrefab.Select(p => p.GetComponent<PickupTransmitter>()!.pickupType));
        Assert.Equal(4, GameManager.pickupSound.Length);
        // Kept across the shutdown so that the second host's template can be compared with it by
        // reference.
        var first = GameManager.carPrefabObjects[0];

        // a later host does not keep the templates of one that has shut down
        Host.Shutdown();
        using var second = new TestGame();
        second.Host.LoadFirstScene("Track1");
        // Checked before NotSame, which would also pass if the new entry were null.
        Assert.True(GameManager.carPrefabObjects[0] != null);
        Assert.NotSame(first, GameManager.carPrefabObjects[0]);
    }

    [Fact]
    public void EveryCarTemplateCarriesTheCarItsChildrenAndThePhysicsBody()
    {
        Host.LoadFirstScene("Track4");
        foreach (var def in CarCatalog.All)
        {
            // These checks read the template itself, not a spawned copy, so they cover what each
            // spawned car starts from.
            var t = Resources.LoadTemplate(def.RaceTemplate)!;
            Assert.NotNull(t.GetComponent<Rigidbody>());
            var car = t.GetComponent<CarBaseLogic>()!;
            Assert.Equal(def.Type, car.carType);
            Assert.Equal("Audio_Engine", car.carAudio!.name);
            Assert.Equal("Audio_Skid", car.carAudio_Skidding!.name);
            Assert.Equal("Audio_Nitro", car.carAudio_Nitro!.name);
            Assert.All(car.terrainSkidSound, Assert.NotNull);
            // The child name matters beyond this test: WholeRace.Watch finds the lap counter
            // through the same "LogicCollider" path.
            Assert.NotNull(t.transform.Find("LogicCollider")!.GetComponent<CarLapCounterHandler>());
            Assert.NotNull(t.transform.Find("AvoidanceTrigger")!.GetComponent<CarAICollisionHandler>());
            var impact = t.GetComponent<CarCollisionEffectHandler>()!;
            Assert.Equal("Audio_Impact", impact.sourceToPlayFrom!.name);
            Assert.All(impact.soundToPlay, Assert.NotNull);
        }
        var start = Resources.LoadTemplate(RaceWiring.StartSoundTemplate)!;
        Assert.NotNull(start.GetComponent<StartSoundHandler>());
        Assert.NotNull(start.GetComponent<AudioSource>()!.clip);
    }

    [Fact]
    public void ASceneStartedDirectlyRunsAQuickRaceOfSixCarsWithTheStartSoundUnderTheCamera()
    {
        Host.LoadFirstScene("Track1");
        Host.RunFrames(3);
        // No initGame call comes before the load, so this mode and the six cars below are what a
        // directly started scene falls back on.
        Assert.Equal(gameMode.quickRace, GameManager.game_Mode);
        Assert.Equal(6, GameObject.FindGameObjectsWithTag("Car").Length);
        // Instantiating a template adds "(Clone)" to its name, and the path proves that the copy
        // hangs under the camera.
        Assert.NotNull(GameObject.Find("Main Camera/startSound(Clone)"));
        var logic = Base_GameLogic_NEW.instance!;
        Assert.IsType<CarController_UserInput>(logic.localCarBaseLogic!.Script_ControllerLogic);
        Assert.True(logic.localCarBaseLogic.carGrounded);
        Assert.DoesNotContain(Log.Captured, l => l.Level == LogLevel.Error && !StandIn.IsNotice(l));
    }
}

public class RaceFromTheMenuTests : GameTest
{
    public RaceFromTheMenuTests() => Settings.SetInt("hasSeenControlsTutorial", 1);

    [Fact]
    public void ARaceLaunchedFromTheMenuSpawnsTheMenusTemplatesAndRuns()
    {
        Host.LoadFirstScene("MainMenu");
        // The menu needs frames to fill the template arrays, which are checked before the track is
        // loaded.
        Host.RunFrames(5);
        Assert.Equal(CarCatalog.All.Select(c => c.RaceTemplate), GameManager.carPrefabObjects.Select(p => p.name));
        Assert.Equal(RaceWiring.PickupTemplates, GameManager.pickupPrefab.Select(p => p.name));
        // A negative level number asks for the reversed direction, as in WholeRace's constructor,
        // which is why the start slot looked up below is a RaceSpawn_Reverse one.
        GameManager.initGame((int)gameMode.quickRace, -7, 1, 1, 6, true);
        SceneManager.LoadScene("Track4");
        Host.RunFrames(3);
        Assert.Equal("Track4", SceneManager.activeSceneName);
        Assert.Equal(6, GameObject.FindGameObjectsWithTag("Car").Length);
        var slot = GameObject.Find("RaceSpawn_Reverse1")!.transform.position;
        // Read after only three frames, while the car should still be within half a unit of its
        // slot.
        Assert.True(Vector3.Distance(slot, GameManager.MPplayer[0].carObject!.transform.position) < 0.5f);
        Host.RunSeconds(8f);
        Assert.True(Base_GameLogic_NEW.instance!.ready);
        Assert.Equal(4, GameManager.pickupSound.Length);
        Assert.DoesNotContain(Log.Captured, l => l.Level == LogLevel.Error && !StandIn.IsNotice(l));
    }
}
