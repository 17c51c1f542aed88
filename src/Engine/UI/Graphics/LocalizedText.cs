namespace Skirmish.Engine.UI;

/// <summary>
/// Keeps the <see cref="Text"/> on its object showing the current language's text for
/// <see cref="Key"/>, also after the language changes.
/// </summary>
public sealed class LocalizedText : Component
{
    private string _key = "";
    private ILocalization? _localization;

    public string Key
    {
        get => _key;
        set
        {
            _key = value ?? "";
            Refresh();
        }
    }

    protected internal override void OnEnable()
    {
        _localization = Engine.TryGetSystem<ILocalization>(out var localization) ? localization : null;
        if (_localization is not null) _localization.LanguageChanged += Refresh;
        Refresh();
    }

    protected internal override void OnDisable()
    {
        if (_localization is not null) _localization.LanguageChanged -= Refresh;
        _localization = null;
    }

    private void Refresh()
    {
        if (_localization is null || !IsAlive) return;
        var text = GameObject.GetComponent<Text>();
        if (text is not null) text.Content = _localization.Get(_key);
    }
}
