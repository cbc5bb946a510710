using System.Numerics;

namespace RollMerge.Game.Platform;

/// <summary>
/// An element the pointer works: it is pressed when the primary pointer goes down on it and
/// learns on release whether the pointer is still over it. A control that is not interactable
/// still takes the press, so nothing under it reacts, but does nothing.
/// </summary>
public abstract class UiSelectable : UiElement
{
    public bool interactable = true;

    /// <summary>Held down by the pointer right now (for drawing).</summary>
    public bool pressed { get; internal set; }

    private protected UiSelectable(UiKind kind, float x, float y, float w, float h)
        : base(kind, x, y, w, h, control: true)
    {
        blocksPointer = true;
    }

    /// <summary>Whether a player could use it now: shown and interactable.</summary>
    public bool Usable => interactable && ActiveInHierarchy;

    internal virtual void OnPointerDown(Vector2 p) { }

    internal virtual void OnPointerDrag(Vector2 p) { }

    internal virtual void OnPointerUp(Vector2 p, bool over) { }

    /// <summary>Enter or Space on the focused control: what a tap on it does; false when it does nothing.</summary>
    internal virtual bool PressByKey() => false;
}

/// <summary>
/// A button. <see cref="onDown"/> fires the moment the primary pointer goes down on it, before any
/// click; <see cref="onClick"/> fires on release over the same button.
/// </summary>
public sealed class UiButton : UiSelectable
{
    public Action? onClick;
    public Action? onDown;

    /// <summary>A key that clicks the button while no modal screen is open (a desktop shortcut).</summary>
    public Key? hotkey;

    public UiButton(float x, float y, float w, float h)
        : base(UiKind.Button, x, y, w, h)
    {
    }

    /// <summary>A click from elsewhere (a key, a test): runs the click handler when the button can be used.</summary>
    public bool Click()
    {
        if (!Usable) return false;
        onClick?.Invoke();
        return true;
    }

    internal override void OnPointerDown(Vector2 p) => onDown?.Invoke();

    // A key is not the pointer: onDown, which answers the pointer going down, stays quiet.
    internal override bool PressByKey() => Click();

    internal override void OnPointerUp(Vector2 p, bool over)
    {
        if (over) Click();
    }
}

/// <summary>An on/off switch. A tap flips it; setting it to the other state from code notifies just like a tap.</summary>
public sealed class UiToggle : UiSelectable
{
    public Action<bool>? onValueChanged;

    public UiToggle(float x, float y, float w, float h, bool isOn = true)
        : base(UiKind.Toggle, x, y, w, h)
    {
        this.isOn = isOn;
    }

    public bool isOn { get; private set; }

    /// <summary>Shows <paramref name="value"/>; when that is a change, the change is notified.</summary>
    public void SetIsOn(bool value)
    {
        if (value == isOn) return;
        isOn = value;
        onValueChanged?.Invoke(value);
    }

    public void SetIsOnWithoutNotify(bool value) => isOn = value;

    internal override void OnPointerUp(Vector2 p, bool over)
    {
        if (over && Usable) SetIsOn(!isOn);
    }

    internal override bool PressByKey()
    {
        if (!Usable) return false;
        SetIsOn(!isOn);
        return true;
    }
}

/// <summary>A horizontal slider from <see cref="minValue"/> to <see cref="maxValue"/>, set by pressing and dragging along it.</summary>
public sealed class UiSlider : UiSelectable
{
    public Action<float>? onValueChanged;
    public float minValue;
    public float maxValue = 1f;

    public UiSlider(float x, float y, float w, float h)
        : base(UiKind.Slider, x, y, w, h)
    {
    }

    public float value { get; private set; }

    /// <summary>Where the value lies between the ends, 0 to 1 (for drawing).</summary>
    public float NormalizedValue => maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 0f;

    /// <summary>Sets the value, kept between the ends; a change is notified.</summary>
    public void SetValue(float v)
    {
        if (float.IsNaN(v)) return;
        v = Math.Clamp(v, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        if (v == value) return;
        value = v;
        onValueChanged?.Invoke(v);
    }

    internal override void OnPointerDown(Vector2 p) => FollowPointer(p);

    internal override void OnPointerDrag(Vector2 p) => FollowPointer(p);

    private void FollowPointer(Vector2 p)
    {
        if (!Usable) return;
        var r = DrawRect;
        float t = r.Z > 0f ? Math.Clamp((p.X - r.X) / r.Z, 0f, 1f) : 0f;
        SetValue(minValue + (maxValue - minValue) * t);
    }
}
