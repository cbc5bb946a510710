using System.Globalization;

namespace RollMerge.Desktop.Settings;

/// <summary>
/// One line of desktop.cfg: its key, its default, and how its value reads and writes. Every value
/// is kept as a long, so a setting of any of these kinds is read and set without boxing.
/// </summary>
public abstract class DesktopSetting
{
    private protected DesktopSetting(string key, long defaultValue)
    {
        this.key = key;
        this.defaultValue = defaultValue;
    }

    public string key { get; }

    internal long defaultValue { get; }

    /// <summary>Its place in <see cref="DesktopSettings.All"/>, and in each instance's values.</summary>
    internal int index { get; set; }

    /// <summary>The value a line's text gives, or false when the text is no value of this setting.</summary>
    internal abstract bool TryParse(string text, out long value);

    internal abstract string Format(long value);

    /// <summary>What a value must be, as a log line says it ("true or false").</summary>
    internal abstract string Expected { get; }

    /// <summary>A value set from code, brought inside what the setting can hold.</summary>
    internal virtual long Bound(long value) => value;
}

/// <summary>A whole number within a range.</summary>
public sealed class IntSetting : DesktopSetting
{
    public IntSetting(string key, int defaultValue, int min, int max)
        : base(key, defaultValue)
    {
        this.min = min;
        this.max = max;
    }

    public int min { get; }
    public int max { get; }

    internal override bool TryParse(string text, out long value)
    {
        bool ok = int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max;
        value = n;
        return ok;
    }

    internal override string Format(long value) => ((int)value).ToString(CultureInfo.InvariantCulture);

    internal override string Expected => $"a whole number from {min} to {max}";

    internal override long Bound(long value) => Math.Clamp(value, min, max);
}

/// <summary>On or off: written "true" or "false"; "yes", "no", "on", "off", "1" and "0" read as well.</summary>
public sealed class BoolSetting : DesktopSetting
{
    public BoolSetting(string key, bool defaultValue)
        : base(key, defaultValue ? 1 : 0)
    {
    }

    internal override bool TryParse(string text, out long value)
    {
        value = 0;
        switch (text.ToLowerInvariant())
        {
            case "true" or "yes" or "on" or "1":
                value = 1;
                return true;
            case "false" or "no" or "off" or "0":
                return true;
            default:
                return false;
        }
    }

    internal override string Format(long value) => value != 0 ? "true" : "false";

    internal override string Expected => "true or false";
}
