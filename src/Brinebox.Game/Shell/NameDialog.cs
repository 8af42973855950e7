using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;

namespace Brinebox.Game.Shell;

/// <summary>
/// Asks the player for a name: a modal panel with a title, a text field holding a name offered to start from, OK
/// and Cancel. OK (or Enter) hands the name on; Cancel (or Escape) closes the panel and nothing happens. One live
/// instance, published in <see cref="instance"/>.
/// </summary>
/// <remarks>The component sits on an object that stays active, so it is found while its panel is hidden.</remarks>
public sealed class NameDialog : Component
{
    /// <summary>The panel shown while a name is asked for.</summary>
    public SceneObject? panel;

    /// <summary>The panel's title, worded by each question.</summary>
    public TextLanguage? title;

    /// <summary>Where the name is typed.</summary>
    public TextField? field;

    public Button? okButton;
    public Button? cancelButton;

    // What to do with the name, for the question open now.
    private Action<string>? answer;

    /// <summary>The live dialog.</summary>
    public static NameDialog? instance(Scene scene) => scene.Published<NameDialog>();

    /// <summary>Whether a name is being asked for.</summary>
    public bool IsOpen => panel is { ActiveSelf: true };

    protected override void OnCreate() => Scene.Publish(this);

    protected override void OnRemove() => Scene.Unpublish(this);

    protected override void OnStart()
    {
        field?.onSubmit.AddListener(Confirm);
        field?.onCancel.AddListener(Cancel);
        okButton?.onClick.AddListener(() => Confirm(field?.Text ?? ""));
        cancelButton?.onClick.AddListener(Cancel);
        if (answer is null)
            panel?.SetActive(false);
    }

    // A blank name is no name: OK waits for one.
    protected override void OnFrame()
    {
        if (okButton is not null && IsOpen)
            okButton.interactable = !string.IsNullOrWhiteSpace(field?.Text);
    }

    /// <summary>Opens the panel with a title in both languages and a name offered; <paramref name="confirmed"/> gets the name OK gives.</summary>
    public void Ask(string english, string russian, string offered, Action<string> confirmed)
    {
        answer = confirmed;
        if (title is not null)
        {
            (title._textENG, title._textRU) = (english, russian);
            title.RefreshText();
        }
        if (field is not null)
            field.Text = offered;
        panel?.SetActive(true);
    }

    /// <summary>Closes the panel; nothing is named.</summary>
    public void Cancel()
    {
        answer = null;
        panel?.SetActive(false);
    }

    private void Confirm(string name)
    {
        if (answer is not { } confirmed || string.IsNullOrWhiteSpace(name))
            return;
        Cancel();
        confirmed(name.Trim());
    }
}
