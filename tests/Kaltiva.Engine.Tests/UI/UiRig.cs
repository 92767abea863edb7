/*
 * Gives UI tests a host with one canvas and short ways to add objects and send input. Button and
 * Row create objects under a given parent, and each button adds its name to Clicks when clicked.
 * Click and Key queue one input and run one frame, so its effects can be checked on return.
 * Disposing the rig disposes the host.
 */
using System.Numerics;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;

namespace Kaltiva.Engine.Tests.UI;

/// <summary>A 1280 x 720 canvas on a test host, with helpers to place buttons and press at canvas points.</summary>
internal sealed class UiRig : IDisposable
{
    public UiRig()
    {
        // Property initialisers run before the constructor body, so T already exists here.
        Canvas = T.Host.CreateUiObject("Canvas").AddComponent<Canvas>();
    }

    public TestHost T { get; } = new();

    public Canvas Canvas { get; }

    public Transform Root => Canvas.Transform;

    public List<string> Clicks { get; } = new();

    public Button Button(Transform parent, string name, UiPlace place)
    {
        var go = T.Host.CreateUiObject(name, parent);
        go.RectTransform!.Place(place);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        button.Clicked += () => Clicks.Add(name);
        return button;
    }

    public GameObject Row(Transform parent, string name, float height)
    {
        var go = T.Host.CreateUiObject(name, parent);
        // The width of 100 matters only until a list that sets its rows' width arranges them; the
        // height is what the caller controls.
        go.RectTransform!.Place(UiPlace.At(Anchor.Top, 100, height));
        return go;
    }

    public void Click(Vector2 canvasPoint)
    {
        // The point goes in as a screen position, so it equals a canvas point only while the
        // canvas scale is 1.
        T.Host.Input.QueuePointerPress(canvasPoint);
        T.Frames(1);
    }

    public void Key(Input.Key key)
    {
        T.Host.Input.QueueKeyPress(key);
        T.Frames(1);
    }

    public void Dispose() => T.Dispose();
}
