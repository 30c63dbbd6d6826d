using System.Numerics;
using Vornali.Career;
using Vornali.Engine.Audio;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;

namespace Torvel;

/// <summary>
/// Coins: the coin image the collect effect flies to the counter, the effect's emitter with its coin sound, the coin
/// counter, and the spinning coins a level places on its road.
/// </summary>
public static class PickupBuilder
{
    public const string CoinImageTemplate = "Coin Image";
    public const float CoinImageSize = 46f;
    public const float TriggerRadius = 1.4f;

    private static readonly Color CoinGold = new(1f, 0.76f, 0.12f);

    /// <summary>The coin image template (registered on first use): a coin picture that is hidden until it flies.</summary>
    public static Template CoinImage() => Templates.Find(CoinImageTemplate) ?? Templates.Register(CoinImageTemplate, BuildCoinImage);

    private static GameObject BuildCoinImage()
    {
        GameObject coin = GameObject.CreateUI(CoinImageTemplate);
        ((RectTransform)coin.transform).sizeDelta = new Vector2(CoinImageSize, CoinImageSize);
        Image image = UiFactory.Image((RectTransform)coin.transform, Color.white, CareerUiBuilder.Sprites.Coin);
        image.enabled = false;
        coin.AddComponent<CollectingAnimation>()._image = image;
        return coin;
    }

    /// <summary>A coin balance pill with the counter on it; the collect effect's coins fly to it.</summary>
    public static ItemDisplayer Counter(Transform parent, Vector2 anchor, Vector2 position)
    {
        RectTransform pill = UiFactory.Rect("Coin Counter", parent, anchor, position, new Vector2(200f, 54f));
        CareerUiBuilder.Card(pill, new Color(0.06f, 0.08f, 0.13f, 0.8f), 27f);
        Text amount = CareerUiBuilder.CoinAmount(pill, "Balance", new Vector2(0f, 0.5f), new Vector2(14f, 0f), 176f, 26, "0");
        ItemDisplayer counter = pill.gameObject.AddComponent<ItemDisplayer>();
        counter._itemDisplay = amount;
        return counter;
    }

    /// <summary>
    /// The collect effect on the overlay <paramref name="root"/>: coins burst from <paramref name="popPosition"/> and
    /// fly to <paramref name="counter"/>, chiming as each one lands.
    /// </summary>
    public static CollectingEffectController Emitter(Transform root, ItemDisplayer counter, GameObject popPosition)
    {
        GameObject go = GameObject.CreateUI("Coin Effect", root);
        go.SetActive(false);
        AudioSource chime = go.AddComponent<AudioSource>();
        chime.playOnAwake = false;
        chime.volume = 0.5f;
        chime.clip = AudioSynth.Envelope(AudioSynth.Harmonics("Coin", 1568f, 0.22f, new[] { 1f, 0.5f, 0.25f }), 0.004f, 0.05f, 0.35f, 0.15f);
        CollectingEffectController effect = go.AddComponent<CollectingEffectController>();
        effect._playSoundMode = CollectingAnimation.PLAY_SOUND_MODE.AT_THE_END;
        effect._expansionMode = CollectingAnimation.EXPANSION_MODE.EXPLOSION;
        effect._emissionRate = 0.06f;
        effect._itemDisplayer = counter.gameObject;
        effect._popPosition = popPosition;
        effect._itemPrefab = CoinImage();
        go.SetActive(true);
        return effect;
    }

    /// <summary>A spinning coin standing on the road at <paramref name="position"/>; the player's car collects it by driving through.</summary>
    public static GameObject Coin(Vector3 position, Transform? parent = null, int quantity = 1)
    {
        var go = new GameObject("Coin");
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.position = position + new Vector3(0f, 0.9f, 0f);
        SphereCollider trigger = go.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = TriggerRadius;
        go.AddComponent<CollectableItem>()._quantity = quantity;
        go.AddComponent<CoinSpin>();

        var face = new GameObject("Face", go.transform);
        face.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, System.MathF.PI / 2f);
        ContentVisuals.ShowLamp(face, Primitives.Cylinder(0.45f, 0.08f, 24), CoinGold).shadowCastingMode = ShadowCastingMode.Off;
        return go;
    }
}
