// Sets a world up to replay a recorded run: the world must be a sandbox, with a data folder of its own, so nothing
// the replay completes or earns reaches the live save. It seeds the random source, loads the first scene and the
// level as the shop's GO! does, gives the game manager the save state the run started from, and sets the clock back.
using Splatville.Engine;

namespace Splatville.Game;

public static class ReplaySandbox
{
    public static void Prepare(World world, InputRecording recording)
    {
        var h = recording.Header;
        world.MakeCurrent();
        world.Scenes.LoadNow(world.Scenes.BuildList[0]);
        // As the shop's GO! starts a run: the run HUD up (the power meter the launch reads is on it), no intro.
        if (!GameManager.BeginRunIn(h.Level)) throw new ReplayFormatException($"its level '{h.Level}' is not one of this game's levels");
        var save = GameManager.SaveFile;
        save.achievementList.Clear();
        save.achievementList.AddRange(h.CompletedObjectives);
        GameManager.ApplySimulationOptions(h.Options);
        GameManager.IsPlayingIntro = false;
        GameManager.IsReplaying = true;
        // A replay is watched, not steered: the steering card a new player gets has no place over it.
        PlayerPrefs.SetInt(ControlsHint.LaunchesKey, int.MaxValue);
        GameRandom.Seed(h.Seed);
        world.Scenes.LoadNow(h.Level);
        h.Clock.ApplyTo(world.TimeState);
    }

    /// <summary>Plays one frame of the recording; false at its end or once it has diverged (see the playback's message).</summary>
    public static bool Step(GameHost host, InputPlayback playback, bool draw = true)
    {
        if (!playback.BeginFrame(out float delta)) return false;
        host.RunFrame(delta, draw);
        return !playback.CheckpointDue || playback.Verify(ReplayChecksum.Poses(host.World), ReplayChecksum.Random);
    }
}
