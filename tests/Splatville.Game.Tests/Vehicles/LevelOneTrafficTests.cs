// Level 1's traffic from the content folder, left to run: the cars keep to the street and keep it busy.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game.Tests.Vehicles;

public sealed class LevelOneTrafficTests
{
    [Fact]
    public void Over_five_minutes_no_car_leaves_the_street_flips_or_stalls_and_the_switchers_keep_it_busy()
    {
        using var play = new PlayWorld(withContent: true, configure: gm =>
            gm.powerPanelAnimator.controller = AssetRegistry.Shared.Require<AnimatorController>("PowerPanel"));
        GameManager.IsPlayingIntro = false;
        play.World.Scenes.LoadNow("Level1");
        play.Step();
        // The traffic on its own: walkers crossing in front of cars get knocked down, and enough of that panics the
        // town, which parks every car for good. (Walkers unparent themselves, so each is switched off.)
        foreach (var spawner in play.World.FindObjectsOfType<Spawner>(includeInactive: false)) spawner.GameObject.SetActive(false);
        foreach (var person in play.World.FindObjectsOfType<Person2>(includeInactive: false))
            if (person.vehicle == null) person.GameObject.SetActive(false);
        var cars = play.World.FindObjectsOfType<Car>(includeInactive: true);
        Assert.True(cars.Length >= 6, $"{cars.Length} cars");
        var switchers = play.World.FindObjectsOfType<VehicleSwitcher>(includeInactive: true);
        Assert.Equal(2, switchers.Length);

        var lastMoved = new float[cars.Length];
        var lastPlace = cars.Select(c => c.Transform.Position).ToArray();
        var previous = cars.Select(c => c.Transform.Position).ToArray();
        int laps = 0, fewestDriving = int.MaxValue;
        const float Minutes = 5f, Sample = 0.5f;
        for (float t = 0f; t < Minutes * 60f; t += Sample)
        {
            play.Run(Sample);
            int driving = 0;
            for (int i = 0; i < cars.Length; i++)
            {
                var car = cars[i];
                var p = car.Transform.Position;
                // A switcher moves a parked car back down the street: one lap done.
                if (Vector3.Distance(p, previous[i]) > 50f) { laps++; lastMoved[i] = t; lastPlace[i] = p; }
                previous[i] = p;
                if (!car.GameObject.ActiveSelf) continue;
                driving++;
                Assert.False(car.swerve, $"{car.Name} swerves at {t:F1} s");
                Assert.True(MathF.Abs(p.X) < 4.9f && MathF.Abs(p.Z) < 74f && p.Y > -0.3f, $"{car.Name} left the street at {p} ({t:F1} s)");
                Assert.True(Vector3.Transform(Vector3.UnitY, car.Transform.Rotation).Y > 0.95f, $"{car.Name} tipped at {t:F1} s");
                if (Vector3.Distance(p, lastPlace[i]) > 1f) { lastMoved[i] = t; lastPlace[i] = p; }
                Assert.True(t - lastMoved[i] < 8f, $"{car.Name} stalled at {p} ({t:F1} s)");
            }
            if (t > 20f) fewestDriving = Math.Min(fewestDriving, driving);
        }
        // Each car does the length of the street (about 135 m) in under half a minute: ten laps or more between them.
        Assert.True(laps >= 30, $"only {laps} laps in five minutes");
        Assert.True(fewestDriving >= 3, $"the street went down to {fewestDriving} cars");
    }
}
