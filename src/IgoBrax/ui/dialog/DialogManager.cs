using System.Globalization;
using IgoBrax.Engine;

namespace IgoBrax.UI;

/// <summary>
/// Shows dialogs one at a time: a request made while a dialog is on screen waits in a queue and runs when that
/// dialog has been dismissed. Also makes dialogs and content parts from their templates.
/// </summary>
public sealed class DialogManager
{
    const string TemplatePathFormat = "Dialogs/{0}";

    readonly List<Action> dialogQueue = [];
    Dialog? current;

    /// <summary>The dialog on screen; a dialog whose object has been destroyed counts as none.</summary>
    public Dialog? Current => current is { IsAlive: true } ? current : null;

    /// <summary>Called with the screen root before a dialog is created and shown.</summary>
    public Action<SceneObject>? WillShow { get; set; }

    /// <summary>Called when the current dialog's dismiss animation has ended.</summary>
    public Action? DidClose { get; set; }

    public int QueuedCount => dialogQueue.Count;

    /// <summary>
    /// Instantiates the template at <paramref name="resourceName"/>, or at "Dialogs/" and the bare type name, at the
    /// top of the scene, and gives its component of that type. A missing template fails with the engine's error.
    /// </summary>
    public static Component Create(Type type, string? resourceName = null)
    {
        var path = resourceName ?? string.Format(CultureInfo.InvariantCulture, TemplatePathFormat, type.Name);
        var template = EngineHost.Current.Resources.Load<SceneObjectTemplate>(path)
            ?? throw new InvalidOperationException($"no template at '{path}'");
        var built = template.Instantiate();
        return built.Components.FirstOrDefault(type.IsInstanceOfType)
            ?? throw new InvalidCastException($"the template at '{path}' has no {type.Name}");
    }

    public static T Create<T>(string? resourceName = null) where T : Component => (T)Create(typeof(T), resourceName);

    /// <summary>A basic dialog with a content part of the given type, filled by <paramref name="setData"/>, and its buttons.</summary>
    public static BasicDialog CreateBasicDialog(Type type, string? resourceName, Action<Component>? setData, ButtonContent[]? buttonContents)
    {
        var dialog = Create<BasicDialog>();
        var content = Create(type, resourceName);
        setData?.Invoke(content);
        dialog.SetContents((IContent)content, buttonContents);
        return dialog;
    }

    public static BasicDialog CreateBasicDialog(Type type, Action<Component>? setData, ButtonContent[]? buttonContents) =>
        CreateBasicDialog(type, null, setData, buttonContents);

    public static BasicDialog CreateBasicDialog<T>(Action<T>? setData, ButtonContent[]? buttonContents) where T : Component, IContent =>
        CreateBasicDialog<T>(setData, null, buttonContents);

    public static BasicDialog CreateBasicDialog<T>(Action<T>? setData, string? resourceName, ButtonContent[]? buttonContents)
        where T : Component, IContent =>
        CreateBasicDialog(typeof(T), resourceName, setData == null ? null : c => setData((T)c), buttonContents);

    /// <summary>A basic dialog whose text content shows <paramref name="label"/>.</summary>
    public static BasicDialog CreateBasicDialog(string label, ButtonContent[]? buttonContents) =>
        CreateBasicDialog<BasicDialogTextContent>(content => content.SetText(label), buttonContents);

    /// <summary>Shows the dialog at once when none is on screen, else queues the request (at the head with <paramref name="insertFirst"/>).</summary>
    /// <returns>The dialog when it was shown at once; none when queued or dropped.</returns>
    public Dialog? ShowOrEnqueue(SceneObject? root, Func<Dialog> createDialog, bool insertFirst = false) =>
        ShowOrEnqueue(root, createDialog, (queue, request) =>
        {
            if (insertFirst)
                queue.Insert(0, request);
            else
                queue.Add(request);
        });

    /// <summary>The general form: <paramref name="addMethod"/> puts a waiting request into the queue wherever it likes.</summary>
    public Dialog? ShowOrEnqueue(SceneObject? root, Func<Dialog> createDialog, Action<List<Action>, Action> addMethod)
    {
        if (Current != null)
        {
            addMethod(dialogQueue, () =>
            {
                if (root is not { IsAlive: true })
                    Invoke();
                else
                    ShowOrEnqueue(root, createDialog, false);
            });
            return null;
        }
        if (root is not { IsAlive: true })
        {
            Invoke();
            return null;
        }
        WillShow?.Invoke(root);
        Dialog? dialog = null;
        try
        {
            dialog = createDialog();
            dialog.OnDismisses.Add(Close);
            dialog.Show(root);
        }
        catch
        {
            // Undo the show hook (the overlay backdrop) and drop the half-made dialog, whose creation tween
            // would otherwise close it a second time.
            if (dialog is { IsAlive: true })
            {
                dialog.OnDismisses.Remove(Close);
                dialog.SceneObject.DestroyImmediate();
            }
            DidClose?.Invoke();
            throw;
        }
        current = dialog;
        return dialog;
    }

    public T? ShowOrEnqueue<T>(SceneObject? root, Action<T>? setData) where T : Dialog =>
        (T?)ShowOrEnqueue(root, () =>
        {
            var dialog = Create<T>();
            setData?.Invoke(dialog);
            return dialog;
        });

    /// <summary>A basic dialog whose content part and buttons are made when it is shown, from a copy of the buttons taken then.</summary>
    public BasicDialog? ShowOrEnqueueBasic(Type type, SceneObject? root, Action<Component>? setData, params ButtonContent[]? buttonContents) =>
        (BasicDialog?)ShowOrEnqueue(root, () => CreateBasicDialog(type, setData, buttonContents?.ToArray()));

    public BasicDialog? ShowOrEnqueueBasic<T>(SceneObject? root, Action<T>? setData, params ButtonContent[]? buttonContents)
        where T : Component, IContent =>
        ShowOrEnqueueBasic(typeof(T), root, setData == null ? null : c => setData((T)c), buttonContents);

    public BasicDialog? ShowOrEnqueueBasic(SceneObject? root, string label, params ButtonContent[]? buttonContents) =>
        ShowOrEnqueueBasic<BasicDialogTextContent>(root, content => content.SetText(label), buttonContents);

    /// <summary>Drops every waiting request; the dialog on screen stays.</summary>
    public void ClearQueue() => dialogQueue.Clear();

    // Run from the dialog's dismisses once its dismiss animation has ended.
    void Close()
    {
        DidClose?.Invoke();
        current = null;
        Invoke();
    }

    void Invoke()
    {
        if (dialogQueue.Count == 0)
            return;
        var next = dialogQueue[0];
        dialogQueue.RemoveAt(0);
        next();
    }
}
