using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Combat;

/// <summary>Removes its object after some seconds of game time (effects, spent copies).</summary>
public sealed class RemoveAfter : Component
{
    public float seconds = 5f;
    float age;

    protected override void OnFrame()
    {
        age += Engine.Time.DeltaTime;
        if (age >= seconds) GameObject.Remove();
    }
}
