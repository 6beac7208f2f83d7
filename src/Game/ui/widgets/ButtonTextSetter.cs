using Engine.Core;
using Engine.UI.Typesetting;
using Engine.UI.Widgets;

namespace Game.UI.Widgets;

/// <summary>
/// Colours a button's labels by whether the button can be pressed: the red, green and blue of
/// <see cref="interactableColor"/> or <see cref="disinteractableColor"/>, each label keeping its own alpha.
/// </summary>
public class ButtonTextSetter : Behaviour
{
    public Color interactableColor = Color.White;
    public Color disinteractableColor = new(0.5f, 0.5f, 0.5f);

    public Button? button;
    public Text[] texts = [];
    public bool lastInteractable;

    protected override void Start()
    {
        button = GetComponent<Button>();
        texts = GetComponentsInChildren<Text>(true);
        Flush();
        lastInteractable = button?.Interactable ?? false;
    }

    /// <summary>Applies the colour of the button's state to every label now.</summary>
    public void Flush()
    {
        if (!button.IsAlive()) return;
        var color = button!.Interactable ? interactableColor : disinteractableColor;
        foreach (var text in texts)
            if (text.IsAlive()) text.Color = SetAlpha(color, text.Color.A);
    }

    /// <summary><paramref name="color"/> with its alpha replaced.</summary>
    public static Color SetAlpha(Color color, float alpha) => color with { A = alpha };

    protected override void Update()
    {
        if (!button.IsAlive() || button!.Interactable == lastInteractable) return;
        Flush();
        lastInteractable = button.Interactable;
    }
}
