using System.Numerics;
using PocketDerby.Game.Ai;
using PocketDerby.Game.Car;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Game.Tests.Online;

public class RemoteCarContactTests
{
    [Fact]
    public void A_car_shown_from_another_machine_is_solid_to_a_car_driven_into_it()
    {
        var game = new GameFixture();
        game.Settings.Set(SettingKeys.WhichGameMode, GameModes.Arcade);
        game.Settings.Set(SettingKeys.HowManyPlayers, 1);
        var host = game.Host;
        host.Engine.Scenes.LoadSceneNow("Track_01");
        host.RunFrames(1);
        var cars = host.Engine.FindAllWithTag(Tags.Car).Select(c => c.GetComponent<CarController>()!).ToList();
        var mine = cars.First(c => c.playerNumber == 1);
        var remote = cars.First(c => c.playerNumber == 2);
        Assert.True(host.RunUntil(() => !mine.b_CountdownActivate, 6f));

        // Car 2 as an online race shows another machine's car: not driven here, kinematic, held where its states put it,
        // square in front of car 1.
        remote.b_IsMine = false;
        remote.GetComponent<CarAI>()!.Enabled = false;
        var body = remote.GetComponent<RigidBody>()!;
        body.IsKinematic = true;
        var forward = Vector3.Normalize(mine.Transform.Forward with { Y = 0 });
        var held = mine.Transform.Position + forward * 6f;
        var rotation = mine.Transform.Rotation;
        body.MovePosition(held);
        body.MoveRotation(rotation);
        host.RunFrames(2);

        host.Input.Press("UpArrow");
        float furthest = float.MinValue, side = 0;
        for (int frame = 0; frame < 200; frame++)
        {
            body.MovePosition(held);
            body.MoveRotation(rotation);
            host.RunFrames(1);
            var d = mine.Transform.Position - held;
            if (Vector3.Dot(d, forward) > furthest) side = (d - forward * Vector3.Dot(d, forward)).Length();
            furthest = MathF.Max(furthest, Vector3.Dot(d, forward));
        }
        host.Input.Release("UpArrow");
        // Car 1 drove into it and stayed behind it, nose to tail (the cars are about 0.6 units long): it did not pass through.
        Assert.True(furthest < -0.4f, $"car 1 reached {furthest:0.00} units past the remote car, {side:0.00} to the side");
        Assert.True(Vector3.Distance(remote.Transform.Position, held) < 0.05f, "the remote car stays where its states put it");
    }
}
