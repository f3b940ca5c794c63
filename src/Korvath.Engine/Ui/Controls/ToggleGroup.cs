using Korvath.Engine.Scene;

namespace Korvath.Engine.Ui.Controls;

/// <summary>Toggles of which at most one is on; with <see cref="AllowSwitchOff"/> off, the one that is on cannot be turned off by hand.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = [];

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public bool AnyTogglesOn => _toggles.Any(t => t.IsOn);

    public IEnumerable<Toggle> ActiveToggles => _toggles.Where(t => t.IsOn);

    public void SetAllTogglesOff()
    {
        // With AllowSwitchOff false the last toggle still on would refuse to go off, so the rule
        // is lifted for the loop.
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (var toggle in _toggles.ToArray())
        {
            toggle.IsOn = false;
        }

        AllowSwitchOff = allow;
    }

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }

        // A toggle that joins while on wins over the one already on.
        if (toggle.IsOn)
        {
            TurnOthersOff(toggle, notify: true);
        }
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    /// <summary>
    /// Ignores the state of the toggle passed in; the caller checks that itself.
    /// </summary>
    internal bool OnlyOneOn(Toggle toggle) => _toggles.All(t => t == toggle || !t.IsOn);

    internal void TurnOthersOff(Toggle keep, bool notify)
    {
        // Loops over a copy, since a value listener may change the group's membership.
        foreach (var other in _toggles.ToArray())
        {
            if (other != keep && other.IsOn)
            {
                var allow = AllowSwitchOff;
                AllowSwitchOff = true;
                if (notify)
                {
                    other.IsOn = false;
                }
                else
                {
                    other.SetIsOnWithoutNotify(false);
                }

                AllowSwitchOff = allow;
            }
        }
    }
}
