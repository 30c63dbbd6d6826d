using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.Audio;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;
using Vornali.Engine.UI;

namespace Vornali.Career;

/// <summary>
/// Emits bursts of coin images on a screen overlay: each coin pops out at the pop position, spreads, flies to the coin
/// counter and credits 50 coins there. Coins are pooled: one still in flight is never reused. One per scene.
/// </summary>
public sealed class CollectingEffectController : Behaviour
{
    public CollectingAnimation.PLAY_SOUND_MODE _playSoundMode = CollectingAnimation.PLAY_SOUND_MODE.NONE;
    public CollectingAnimation.EXPANSION_MODE _expansionMode = CollectingAnimation.EXPANSION_MODE.UPWARD;

    /// <summary>Seconds of game time between two coins of one burst.</summary>
    public float _emissionRate;

    /// <summary>The coin counter's object, carrying an <see cref="ItemDisplayer"/>: where the coins fly.</summary>
    public GameObject? _itemDisplayer;

    /// <summary>Parent and starting point of the coins.</summary>
    public GameObject? _popPosition;

    /// <summary>A coin image carrying a <see cref="CollectingAnimation"/>.</summary>
    public Template? _itemPrefab;

    /// <summary>Coins a delayed collection (<see cref="Call_collectItem"/>) emits, since a delayed call carries no quantity.</summary>
    public int _callQuantity = 1;

    /// <summary>The controller of the current scene: the last one created.</summary>
    public static CollectingEffectController? _instance;

    public readonly List<CollectingAnimation> _itemList = new();

    private AudioSource? _audioSource;
    private int _bursts;

    /// <summary>A burst is being emitted or a coin is still flying: coins are still to be credited.</summary>
    public bool Busy
    {
        get
        {
            if (_bursts > 0) return true;
            for (int i = 0; i < _itemList.Count; i++)
                if (_itemList[i]._animationRunning) return true;
            return false;
        }
    }

    protected override void Awake()
    {
        _instance = this;
        _audioSource = GetComponent<AudioSource>();
    }

    public void CollectItem(int quantity) => StartCoroutine(Burst(quantity));

    /// <summary>Moves the pop position to <paramref name="position"/> (world units of the overlay) and emits from there.</summary>
    public void CollectItemAtPosition(int quantity, Vector3 position)
    {
        if (_popPosition != null) _popPosition!.transform.position = position;
        CollectItem(quantity);
    }

    public void Call_collectItem() => Invoke(CollectDelayed, 1f);

    private void CollectDelayed() => CollectItem(_callQuantity);

    public void PlayCollectingSound()
    {
        if (_audioSource != null) _audioSource!.Play();
    }

    /// <summary>A window point (pixels, bottom-left origin) as a world position on the overlay that holds the pop position.</summary>
    public Vector3 ScreenToOverlay(Vector2 screenPoint)
    {
        if (_popPosition == null || _popPosition!.transform.root is not RectTransform canvas) return new Vector3(screenPoint, 0f);
        if (!canvas.ScreenPointToLocalPoint(screenPoint, out Vector2 local)) return new Vector3(screenPoint, 0f);
        return canvas.TransformPoint(new Vector3(local, 0f));
    }

    private IEnumerator Burst(int quantity)
    {
        _bursts++;
        try
        {
            for (int i = 0; i < quantity; i++)
            {
                CollectingAnimation? coin = i < _itemList.Count && !_itemList[i]._animationRunning ? _itemList[i] : NewCoin();
                if (coin is null) yield break;
                coin.Initialize(_itemDisplayer, _popPosition, Vector3.Zero, Vector3.One, _playSoundMode, _expansionMode, this);
                coin.StartAnimation();
                yield return new WaitForSeconds(_emissionRate);
            }
        }
        finally
        {
            _bursts--;
        }
    }

    private CollectingAnimation? NewCoin()
    {
        if (_itemPrefab is null) return null;
        CollectingAnimation? coin = Instantiate(_itemPrefab).GetComponent<CollectingAnimation>();
        if (coin is null)
        {
            Vornali.Engine.App.Log.Error($"[{name}] Coin template '{_itemPrefab.Name}' has no CollectingAnimation");
            return null;
        }
        _itemList.Add(coin);
        return coin;
    }
}
