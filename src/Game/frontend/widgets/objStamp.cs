/*
 * Plays a shrinking entrance on its object's scale. AP_LogoAnimation records the resting scale and
 * starts a routine that enlarges the object, then shrinks it frame by frame back to that scale.
 * Callers poll Vantor_CheckIfAnimationEnded to learn when it is done.
 */
using System.Collections;
using System.Numerics;
using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Routines;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Frontend;

/// <summary>Drops a logo or medal onto the screen: it appears big, shrinks to its resting size and lands with a sound.</summary>
public sealed class objStamp : Component
{
    public ResponseCurve curve = new();
    public float t;
    public float speed = 0.5f;
    public Vector3 startScale;
    public AudioSource? _Source;
    public AudioClip? a_Boom;
    public Vector2 startScaleMovement = new(5, 5);
    public int _Letter = 121;
    public bool b_WaitBeforMoving;
    public bool b_AnimationEnded;

    public void AP_LogoAnimation()
    {
        // The scale at the moment of the call is the target, so the resting size must be set
        // beforehand.
        startScale = Transform.LocalScale;
        StartRoutine(nameof(AP_I_LogoAnimation), AP_I_LogoAnimation());
    }

    public bool Vantor_CheckIfAnimationEnded() => b_AnimationEnded;

    IEnumerator AP_I_LogoAnimation()
    {
        if (b_WaitBeforMoving) yield return new WaitSeconds(0.25f);
        Transform.LocalScale = new Vector3(startScaleMovement.X, startScaleMovement.Y, 1);
        if (GetComponent<Image>() is { } image) image.Enabled = true;
        t = 0;
        if (a_Boom != null && _Source != null)
        {
            // The sound starts with the shrink, before its first step.
            _Source.Clip = a_Boom;
            _Source.Play();
        }
        while (Transform.LocalScale != startScale)
        {
            var now = Transform.LocalScale;
            var delta = startScale - now;
            float step = speed * Engine.Time.DeltaTime;
            float length = delta.Length();
            // Snaps to the target once it is within one step, because the loop ends only on exact
            // equality. At speed 0.5 and a 0.02 s frame the step is 0.01, so a remaining distance
            // of 0.004 lands at once.
            Transform.LocalScale = length <= step ? startScale : now + delta / length * step;
            yield return null;
        }
        if (b_WaitBeforMoving) yield return new WaitSeconds(1f);
        b_AnimationEnded = true;
        yield return null;
    }
}
