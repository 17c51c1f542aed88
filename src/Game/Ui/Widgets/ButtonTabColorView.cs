/*
 * Gives a tab its selected or normal look and slides it between its resting place and
 * ButtonSelectedOffset. Awake records the normal colours, sprites and positions, and SetStatus
 * derives each look from that record, so repeated calls do not build up. ButtonTabView.Select
 * calls SetStatus on the tabs of a group, which starts AnimatePosition when an offset is set.
 */
using System.Collections;
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.UI;

namespace Skirmish.Game.Ui;

/// <summary>A tab that recolours its button, label and icon when selected and slides by an offset.</summary>
internal sealed class ButtonTabColorView : ButtonTabView
{
    private const float AnimationLength = 0.5f;

    private ColorBlock _startColors;
    private SpriteState _startSprites;
    private UiSprite? _defaultImage;
    private Vector2 _buttonNormalPosition;
    private Vector2 _labelNormalPosition;
    private Vector2 _iconNormalPosition;
    private Routine? _animation;

    public Text? Label { get; set; }
    public Color LabelNormalColor { get; private set; }
    public Color LabelSelectedColor { get; set; } = Color.White;
    public Image? Icon { get; set; }
    public Color IconNormalColor { get; private set; }
    public Color IconSelectedColor { get; set; } = Color.White;

    /// <summary>Where a selected tab moves to; zero means it does not move.</summary>
    public Vector2 ButtonSelectedOffset { get; set; }

    /// <summary>
    /// The offset applied by the last animation step and the start point for the next one, so a tab
    /// whose selection changes halfway carries on from where it is.
    /// </summary>
    public Vector2 LastPositionOffset { get; private set; }

    public override void SetStatus(bool selected)
    {
        switch (Button.Transition)
        {
            case SelectionTransition.SpriteSwap:
                if (Image is not null) Image.Sprite = selected ? _startSprites.Pressed : _defaultImage;
                // Highlighted changes too, so that hovering over a selected tab keeps the pressed
                // sprite.
                Button.Sprites = Button.Sprites with { Highlighted = selected ? _startSprites.Pressed : _startSprites.Highlighted };
                break;
            case SelectionTransition.ColorTint:
                Button.Colors = Button.Colors with
                {
                    Normal = selected ? _startColors.Pressed : _startColors.Normal,
                    Highlighted = selected ? _startColors.Pressed : _startColors.Highlighted,
                };
                break;
        }
        if (Icon is not null) Icon.Color = selected ? IconSelectedColor : IconNormalColor;
        if (Label is not null) Label.Color = selected ? LabelSelectedColor : LabelNormalColor;
        if (ButtonSelectedOffset == Vector2.Zero) return;
        // Two routines at once would both write the positions and LastPositionOffset, pulling
        // towards different targets.
        StopRoutine(_animation);
        _animation = StartRoutine(AnimatePosition(selected ? ButtonSelectedOffset : Vector2.Zero));
    }

    protected override void Awake()
    {
        // The base finds Button, Image and ButtonRect, which the snapshot below reads.
        base.Awake();
        _startColors = Button.Colors;
        _startSprites = Button.Sprites;
        _defaultImage = Image?.Sprite;
        _buttonNormalPosition = ButtonRect.AnchoredPosition;
        if (Label is not null)
        {
            LabelNormalColor = Label.Color;
            _labelNormalPosition = Label.RectTransform.AnchoredPosition;
        }
        if (Icon is not null)
        {
            IconNormalColor = Icon.Color;
            _iconNormalPosition = Icon.RectTransform.AnchoredPosition;
        }
    }

    private IEnumerator AnimatePosition(Vector2 target)
    {
        float timer = AnimationLength;
        while (timer > 0f)
        {
            yield return null;
            timer -= Time.DeltaTime;
            // The remaining distance is measured anew each frame while the fraction rises, so the
            // slide is not linear: from 0 to 8 in frames of 0.125 s it passes 2, 5 and 7.25 before
            // reaching 8. The cap at 1 keeps a late last frame from overshooting the target.
            var offset = LastPositionOffset + (target - LastPositionOffset) * MathF.Min(1f, 1f - timer / AnimationLength);
            ButtonRect.AnchoredPosition = _buttonNormalPosition + offset;
            if (Label is not null) Label.RectTransform.AnchoredPosition = _labelNormalPosition + offset;
            if (Icon is not null) Icon.RectTransform.AnchoredPosition = _iconNormalPosition + offset;
            LastPositionOffset = offset;
        }
    }
}
