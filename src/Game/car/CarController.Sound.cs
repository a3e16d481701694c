using System.Collections;
using System.Numerics;

namespace PocketDerby.Game.Car;

// The car's sounds and its player label. The engine's sound sources and 3D labels are not in
// the build yet; until they are, these do nothing.
public sealed partial class CarController
{
    void SetPlayerLabel() { }
    void RebindSoundSources() { }
    public void InitCarSoundSource() { }
    public IEnumerator Vantor_I_audioFadeIn() { yield break; }
    void PauseSounds(bool pause) { }
    void FeedbackAirborne(float dt) { }
    void FeedbackSkidSound(Vector3 lv, bool drifting) { }
    void FeedbackEnginePitch(float dt) { }
}
