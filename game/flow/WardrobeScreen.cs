using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// The wardrobe: a tab per slot, its five items, the runner on a turntable wearing the one picked, and one button
/// that buys it (coins down, a sound and a sparkle), wears it, or says it is worn or too dear. A locked item shows
/// its price and may be tried on the turntable; only buying or wearing writes anything. Back goes to the stored level.
/// </summary>
public sealed class WardrobeScreen : Behaviour
{
    /// <summary>Degrees a second the turntable turns.</summary>
    public const float TurnSpeed = 40f;
    static readonly Color Tab = new(0.3f, 0.34f, 0.46f), TabOn = new(0.55f, 0.3f, 0.85f);
    static readonly Color Locked = new(0.42f, 0.44f, 0.5f), Owned = new(0.2f, 0.55f, 1f), Worn = new(0.25f, 0.75f, 0.35f);
    static readonly Color Picked = new(1f, 0.78f, 0.1f);

    public Transform turntable = null!;
    public Button[] tabs = [];
    public Button[] items = [];
    public Label[] prices = [];
    public Button action = null!;
    public Label coinText = null!;
    public ParticleSystem sparkle = null!;

    WardrobeSlot _slot;
    int _picked;
    float _angle;
    CharacterRig? _preview;

    public WardrobeSlot Slot => _slot;
    public WardrobeItem PickedItem => Wardrobe.Item(_slot, _picked);
    /// <summary>What the turntable shows: the clothes worn, with the picked item tried on.</summary>
    public WardrobeState Preview => Wardrobe.Current.Wear(PickedItem);
    public CharacterRig? PreviewRig => _preview;

    protected override void Start() => ShowSlot(WardrobeSlot.Outfit);

    protected override void Update()
    {
        _angle = (_angle + TurnSpeed * Time.DeltaTime) % 360f;
        turntable.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * MathF.PI / 180f);
    }

    /// <summary>Shows a slot's items, the worn one picked.</summary>
    public void ShowSlot(WardrobeSlot slot)
    {
        _slot = slot;
        _picked = Wardrobe.Current.Worn(slot);
        Refresh();
    }

    public void Pick(int index)
    {
        _picked = Math.Clamp(index, 0, Wardrobe.PerSlot - 1);
        Refresh();
    }

    /// <summary>The one button: buys the picked item (wearing it), or wears it if owned.</summary>
    public void Act()
    {
        var item = PickedItem;
        if (Wardrobe.Current.Owns(item))
        {
            if (Wardrobe.Wear(item)) GameAudio.Play(Sfx.Toggle);
        }
        else if (Wardrobe.Buy(item) == PurchaseResult.Bought)
        {
            GameAudio.Play(Sfx.Unlock);
            sparkle.Play();
        }
        Refresh();
    }

    /// <summary>Back to the level the player was on (the one stored to resume at).</summary>
    public void Back()
    {
        int level = StoredKeys.LevelIndex.Read();
        Engine.LoadScene(level is >= GameScenes.FirstLevel and <= GameScenes.LastLevel ? level : GameScenes.FirstLevel);
    }

    void Refresh()
    {
        var worn = Wardrobe.Current;
        int coins = Progress.Coins;
        coinText.SetNumber(coins);
        for (int i = 0; i < tabs.Length; i++) tabs[i].Color = i == (int)_slot ? TabOn : Tab;
        for (int i = 0; i < items.Length; i++)
        {
            var item = Wardrobe.Item(_slot, i);
            items[i].Caption = Texts.Get(item.Name);
            items[i].Color = worn.Wears(item) ? Worn : worn.Owns(item) ? Owned : Locked;
            items[i].CaptionColor = i == _picked ? Picked : Color.White;
            prices[i].Text = worn.Wears(item) ? Texts.Get(TextId.Worn) : worn.Owns(item) ? Texts.Get(TextId.Owned) : item.Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        var picked = PickedItem;
        if (worn.Wears(picked)) Caption(Texts.Get(TextId.Worn), Worn);
        else if (worn.Owns(picked)) Caption(Texts.Get(TextId.Wear), Owned);
        else if (coins >= picked.Price) Caption(Texts.Format(TextId.BuyFor, picked.Price), new Color(0.95f, 0.55f, 0.1f));
        else Caption(Texts.Get(TextId.TooDear), Locked);
        Dress(Preview);
    }

    void Caption(string text, Color color)
    {
        action.Caption = text;
        action.Color = color;
    }

    void Dress(WardrobeState look)
    {
        if (_preview != null) SceneObject.Destroy(_preview.Root);
        _preview = CostumeBuilder.Build(look, turntable);
    }
}
