using Sliceline.Engine.Core;
using Sliceline.Game.Settings;

namespace Sliceline.Game.Objects;

/// <summary>
/// The hazards that follow one settings service's high-contrast setting, behind one handler on its
/// change event. Each hazard taking its own handler off as it goes would build the event's list of
/// handlers anew, in the frame a mine blows up; leaving this list allocates nothing.
/// </summary>
sealed class HazardContrastList
{
    readonly List<HazardContrast> _hazards = new(64);

    HazardContrastList(SettingsService settings)
    {
        Settings = settings;
        settings.Changed += OnChanged;
    }

    public SettingsService Settings { get; }

    /// <summary>The list of the app's settings service, made and kept in the app's services the
    /// first time a hazard asks.</summary>
    public static HazardContrastList? Of(App app)
    {
        var settings = app.Services.Find<SettingsService>();
        if (settings == null) return null;
        var list = app.Services.Find<HazardContrastList>();
        if (list == null || list.Settings != settings)
        {
            list = new HazardContrastList(settings);
            app.Services.Set(list);
        }
        return list;
    }

    public void Add(HazardContrast hazard) => _hazards.Add(hazard);

    public void Remove(HazardContrast hazard) => _hazards.Remove(hazard);

    void OnChanged(GameSettings settings)
    {
        for (int i = 0; i < _hazards.Count; i++) _hazards[i].Show(settings.HighContrast);
    }
}
