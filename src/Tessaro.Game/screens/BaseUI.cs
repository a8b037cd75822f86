using Tessaro.Engine.Core;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>
/// Base of every screen and popup. The hooks run in a fixed order: when created, look up the widgets
/// and bind the buttons; on the first frame, fill the localised texts and subscribe to events; when
/// shown and hidden, whatever the screen refreshes; when destroyed, unsubscribe.
/// </summary>
public abstract class BaseUI : Component
{
    private bool subscribed;

    protected GameMgr Game => GameMgr.instance;

    protected override void Awake()
    {
        SceneObject.MarkPersistent();
        LoadPrefab();
        GetAllComponents();
        SetUIEvents();
    }

    protected override void Start()
    {
        SetlocalizeText();
        AddDelegateEvent();
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            RemoveDelegateEvent();
            subscribed = false;
        }
    }

    public virtual void LoadPrefab() { }

    public virtual void GetAllComponents() { }

    public virtual void SetUIEvents() { }

    public virtual void ButtonOnclickDefaultEvent() { }

    public virtual void AddDelegateEvent()
    {
        if (GameMgr.instance?.gameEvents is { } events)
        {
            events.onLanguageChange += SetlocalizeText;
        }
    }

    public virtual void RemoveDelegateEvent()
    {
        if (GameMgr.instance?.gameEvents is { } events)
        {
            events.onLanguageChange -= SetlocalizeText;
        }
    }

    public virtual void SetlocalizeText() { }

    /// <summary>
    /// The back key (Escape) on this popup while it is on top: it does what its close button does.
    /// False when the popup has no way out by key (it then stays).
    /// </summary>
    public virtual bool OnBackKey() => PressButton("bt_close");

    /// <summary>Presses the named button under this screen as a click would; false when there is none to press.</summary>
    protected bool PressButton(string name)
    {
        var button = TransformUltil.FindTransformRecursive(Transform, name)?.SceneObject.GetComponent<Button>();
        if (button == null || !button.IsInteractable())
        {
            return false;
        }
        button.Press();
        return true;
    }

    /// <summary>The named widget's component under this screen, or none (logged).</summary>
    protected T? Widget<T>(string name) where T : class => TransformUltil.Find<T>(Transform, name);

    /// <summary>The named child object under this screen, or none (logged).</summary>
    protected SceneObject? WidgetObject(string name)
    {
        var t = TransformUltil.FindTransformRecursive(Transform, name);
        if (t == null)
        {
            Log.Warning($"{SceneObject.Name}: no widget named '{name}'");
        }
        return t?.SceneObject;
    }

    /// <summary>Writes the localised text of <paramref name="key"/> into a label, if the template has it.</summary>
    protected static void SetLocalizedText(Text? label, string key)
    {
        if (label != null)
        {
            label.Value = LocalizeMgr.GetLocalizeString(key);
        }
    }

    /// <summary>Binds a click handler to a button, if the template has it.</summary>
    protected static void Bind(Button? button, Action handler)
    {
        button?.OnClick.AddListener(handler);
    }
}
