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

    /// <summary>Binds a click handler to a button, if the template has it.</summary>
    protected static void Bind(Button? button, Action handler)
    {
        button?.OnClick.AddListener(handler);
    }
}
