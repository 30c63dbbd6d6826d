using System;
using System.Collections;
using System.Numerics;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;
using Vornali.Engine.UI;

namespace Vornali.Career;

/// <summary>
/// One coin image of the collect effect: it spreads from where it pops out, then flies to the counter while it
/// shrinks, and credits 50 coins on arrival. Every step waits for the next physics step and moves by that step's
/// length; the spread moves by a fixed amount per step. Back in the pool it stays hidden until reused.
/// </summary>
public sealed class CollectingAnimation : Behaviour
{
    public const int CoinsPerArrival = 50;

    public enum PLAY_SOUND_MODE { NONE = 0, AT_BEGINNING = 1, AT_THE_END = 2 }

    public enum EXPANSION_MODE { UPWARD = 0, EXPLOSION = 1 }

    /// <summary>Vertical spread, world units per step.</summary>
    public float _moveUpFactor = 8f;

    /// <summary>Horizontal spread, world units per step.</summary>
    public float _moveHorizontalFactor = 3f;

    /// <summary>The coin ends its flight at its size divided by this.</summary>
    public float _scaleDiminutionFactor = 2f;

    /// <summary>Length of the spread in progress units.</summary>
    public float _expansionDuration = 1f;

    /// <summary>Progress per second in both phases.</summary>
    public float _animationSpeed = 2f;

    public Image? _image;
    public bool _animationRunning;
    public CollectingEffectController? _collectinEffectController;
    public Transform? _itemDisplayerTransform;
    public ItemDisplayer? _itemDisplayer;
    public PLAY_SOUND_MODE _playSoundMode;
    public EXPANSION_MODE _expansionMode;

    private static readonly WaitForFixedUpdate NextStep = new();

    public void Initialize(GameObject? destination, GameObject? parent, Vector3 localPosition, Vector3 localScale,
        PLAY_SOUND_MODE playSoundMode, EXPANSION_MODE expansionMode, CollectingEffectController controller)
    {
        _itemDisplayerTransform = destination?.transform;
        _itemDisplayer = destination?.GetComponent<ItemDisplayer>();
        if (parent != null) transform.SetParent(parent!.transform, false);
        transform.localPosition = localPosition;
        transform.localScale = localScale;
        _playSoundMode = playSoundMode;
        _expansionMode = expansionMode;
        _collectinEffectController = controller;
    }

    public void StartAnimation()
    {
        _animationRunning = true;
        if (_image != null) _image!.enabled = true;
        StartCoroutine(Animate());
    }

    private IEnumerator Animate()
    {
        float dt = Time.fixedDeltaTime;
        float t = 0f;
        float speed = 1f;
        if (_playSoundMode == PLAY_SOUND_MODE.AT_BEGINNING) _collectinEffectController?.PlayCollectingSound();
        float r1 = Random.value;
        Vector3 direction = _expansionMode == EXPANSION_MODE.EXPLOSION
            ? new Vector3((r1 - 0.5f) * _moveHorizontalFactor, (Random.value - 0.5f) * _moveUpFactor, 0f)
            : new Vector3((r1 - 0.5f) * _moveHorizontalFactor, _moveUpFactor, 0f);

        while (t < _expansionDuration)
        {
            t += dt * _animationSpeed;
            float dx = _expansionMode == EXPANSION_MODE.UPWARD ? direction.X : direction.X * speed;
            transform.position += new Vector3(dx, direction.Y * speed, direction.Z);
            speed = MathF.Exp(-4f * t / _expansionDuration);
            yield return NextStep;
        }

        t = 0f;
        Vector3 start = transform.position;
        Vector3 targetSize = transform.localScale / _scaleDiminutionFactor;
        while (t < 1f)
        {
            t += dt * _animationSpeed;
            float k = Math.Clamp(t, 0f, 1f);
            Vector3 destination = _itemDisplayerTransform != null ? _itemDisplayerTransform!.position : start;
            transform.position = start + (destination - start) * k;
            Vector3 size = transform.localScale;
            transform.localScale = size + (targetSize - size) * k;
            yield return NextStep;
        }

        if (_playSoundMode == PLAY_SOUND_MODE.AT_THE_END) _collectinEffectController?.PlayCollectingSound();
        _itemDisplayer?.AddItem(CoinsPerArrival);
        _animationRunning = false;
        if (_image != null) _image!.enabled = false;
        yield return null;
    }
}
