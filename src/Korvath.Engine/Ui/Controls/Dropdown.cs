using System.Numerics;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Events;
using Korvath.Engine.Ui.Typography;

namespace Korvath.Engine.Ui.Controls;

/// <summary>
/// A choice among text options. A click opens the list of options over everything else (below the control, or above it
/// when there is no room); a click on an option chooses it, a click anywhere else closes the list. The caption shows
/// the chosen option.
/// </summary>
public sealed class Dropdown : Selectable, IValueControl<int>, IPointerClickHandler, ISubmitHandler, IMoveHandler
{
    /// <summary>Sprite names the list is drawn with; the hosts resolve them like any other.</summary>
    public const string ListSpriteName = "dropdown:list";

    public const string ItemSpriteName = "dropdown:item";

    public const string CheckSpriteName = "dropdown:check";

    private readonly List<string> _options = [];
    private int _value;
    private SceneObject? _blocker;
    private SceneObject? _list;

    public UiEvent<int> OnValueChanged { get; } = new();

    public IReadOnlyList<string> Options => _options;

    /// <summary>Shows the chosen option's text.</summary>
    public Text? CaptionText { get; set; }

    /// <summary>The tallest the open list may be; longer lists scroll.</summary>
    public float MaxListHeight { get; set; } = 600;

    public Color ItemTextColor { get; set; } = new(0.1f, 0.1f, 0.1f);

    /// <summary>The index of the chosen option (0 when there are none).</summary>
    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public bool IsExpanded => _list is { IsDestroyed: false };

    /// <summary>The open list (named "Dropdown List", one child per option named "Item i: text"); null while closed.</summary>
    public SceneObject? ListObject => IsExpanded ? _list : null;

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    public void AddOptions(IEnumerable<string> options)
    {
        _options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        if (CaptionText is not null)
        {
            CaptionText.Value = _value < _options.Count ? _options[_value] : string.Empty;
        }
    }

    public void OnPointerClick(PointerEventData eventData) => ShowOrHide();

    public void OnSubmit() => ShowOrHide();

    public void OnMove(MoveDirection direction)
    {
        if (IsInteractable() && direction is MoveDirection.Up or MoveDirection.Down)
        {
            Value = Math.Clamp(_value + (direction == MoveDirection.Down ? 1 : -1), 0, Math.Max(0, _options.Count - 1));
        }
    }

    public void Show()
    {
        if (IsExpanded || !IsInteractable() || _options.Count == 0)
        {
            return;
        }

        BuildList();
    }

    public void Hide()
    {
        _list?.Destroy();
        _blocker?.Destroy();
        _list = null;
        _blocker = null;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected internal override void OnDestroy() => Hide();

    private void ShowOrHide()
    {
        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    private void Set(int value, bool notify)
    {
        var clamped = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        var changed = clamped != _value;
        _value = clamped;
        RefreshShownValue();
        if (changed && notify)
        {
            OnValueChanged.Invoke(_value);
        }
    }

    /// <summary>The list lives at the end of the scene's root, so it draws over everything and takes the pointer first.</summary>
    private void BuildList()
    {
        var root = Scene.Root;
        var own = Rect.WorldRect;
        var itemHeight = own.Height;
        var fullHeight = itemHeight * _options.Count;
        var wanted = Math.Min(fullHeight, MaxListHeight);
        var below = Scene.ScreenHeight - own.Bottom;
        var above = own.Y;
        var placeBelow = below >= wanted || below >= above;
        var height = Math.Min(wanted, placeBelow ? below : above);
        var top = placeBelow ? own.Bottom : own.Y - height;

        _blocker = Scene.CreateObject("Dropdown Blocker", root);
        _blocker.Rect.Stretch();
        _blocker.AddComponent<Image>().Color = Color.Clear;
        _blocker.AddComponent<Button>().OnClick.AddListener(Hide);

        _list = Scene.CreateObject("Dropdown List", root);
        _list.Rect.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(own.X, top), new Vector2(own.Width, height));
        _list.AddComponent<Image>().Sprite = new Sprite(ListSpriteName);
        var content = _list.CreateChild("Content");
        content.Rect.Place(Vector2.Zero, new Vector2(1, 0), Vector2.Zero, Vector2.Zero, new Vector2(0, fullHeight));
        var scroll = _list.AddComponent<ScrollView>();
        scroll.Content = content;

        var fontSize = CaptionText is { } caption ? caption.ShownFontSize * caption.Rect.WorldScale.Y : 28;
        for (var i = 0; i < _options.Count; i++)
        {
            BuildItem(content, i, itemHeight, fontSize);
        }

        // Open at the chosen option.
        if (fullHeight > height)
        {
            scroll.VerticalNormalizedPosition = _options.Count <= 1 ? 0 : _value / (float)(_options.Count - 1);
        }
    }

    private void BuildItem(SceneObject content, int index, float height, float fontSize)
    {
        var item = content.CreateChild($"Item {index}: {_options[index]}");
        item.Rect.Place(Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, index * height), new Vector2(0, height));
        item.AddComponent<Image>().Sprite = new Sprite(ItemSpriteName);
        var choose = index;
        item.AddComponent<Button>().OnClick.AddListener(() =>
        {
            Hide();
            Value = choose;
        });

        var check = item.CreateChild("Checkmark");
        check.Rect.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(height * 0.2f, 0), new Vector2(height * 0.5f, height * 0.5f));
        var mark = check.AddComponent<Image>();
        mark.Sprite = new Sprite(CheckSpriteName);
        mark.RaycastTarget = false;
        mark.Enabled = index == _value;

        var label = item.CreateChild("Label");
        label.Rect.Stretch();
        label.Rect.OffsetMin = new Vector2(height * 0.9f, 0);
        var text = label.AddComponent<Text>();
        text.Value = _options[index];
        text.FontSize = fontSize;
        text.Color = ItemTextColor;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Wrap = false;
        text.RichText = false;
        text.RaycastTarget = false;
    }
}
