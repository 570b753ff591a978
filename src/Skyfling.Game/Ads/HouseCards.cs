/*
 * Assembles a card as a tree of UI objects: a canvas root carrying the HouseCard, a stretched
 * backdrop, and a panel with texts and a row of buttons. Show makes every object below the root
 * through Place, directly or by way of Label. A button press goes to HouseCard.Choose, which
 * closes the card and calls onChosen. Nothing is remembered between calls; the cards already open
 * are looked up in the running scene.
 */
using System.Numerics;
using Skyfling.Engine;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.UI;
using Skyfling.Game.Art;

namespace Skyfling.Game.Ads;

/// <summary>Builds the cards of our own adverts and questions into the running scene, as UI above everything else.</summary>
public static class HouseCards
{
    /// <summary>Drawn above every canvas a scene has.</summary>
    public const int SortingOrder = 10000;

    private static readonly Color Ink = Color.FromBytes(0x3B, 0x2A, 0x1A);

    /// <summary>One button of a card: its label and the choice it makes.</summary>
    public readonly record struct Option(string Label, string Choice, bool WaitsForClose = false);

    /// <summary>
    /// onChosen runs once per card, with an empty choice if the scene ends before the player
    /// answers, so callers must handle "" too.
    /// </summary>
    public static HouseCard Show(GameRuntime runtime, string kind, string title, string body, IReadOnlyList<Option> options,
        Action<HouseCard, string> onChosen, float closableAfter = 0, float countdown = 0, string? escapeChoice = null,
        string hintWhileWaiting = "", string hintWhenDone = "")
    {
        var art = new ArtCatalog();
        Sprite? Art(string name) => art.TryGet(name, out var s) ? s : null;
        var root = new GameObject("HouseCard");
        // A card opened over another one lies on top of it.
        var open = runtime.Scene.FindComponents<HouseCard>().Count(c => c.Choice is null && !c.IsRemoved);
        // The new card is not in the scene yet, so the first gets 10000 and one opened over it
        // 10001. A card whose choice is made no longer counts, even inside its own onChosen.
        root.AddComponent<Canvas>().sortingOrder = SortingOrder + open;
        var backdrop = Place(root, "Backdrop", Vector2.Zero, Vector2.Zero, stretch: true);
        backdrop.AddComponent<Image>().color = new Color(0.04f, 0.07f, 0.14f, 0.9f);
        var panel = Place(root, "Panel", Vector2.Zero, new Vector2(820, 480));
        panel.AddComponent<Image>().sprite = Art("panel");
        Label(panel, "Title", title, 40, new Vector2(0, 160), new Vector2(760, 60));
        Label(panel, "Body", body, 26, new Vector2(0, 50), new Vector2(760, 120));
        var hint = Label(panel, "Hint", "", 24, new Vector2(0, -50), new Vector2(760, 40));

        var card = root.AddComponent<HouseCard>();
        card.kind = kind;
        card.closableAfter = closableAfter;
        card.countdown = countdown;
        card.escapeChoice = escapeChoice;
        card.Hint = hint;
        card.HintWhileWaiting = hintWhileWaiting;
        card.HintWhenDone = hintWhenDone;
        card.OnChosen = onChosen;

        var width = 240f;
        var gap = 20f;
        // Centre of the first button, with the row centred on the panel: two options span 500,
        // giving -130 and 130. Three span 760 of the panel's 820.
        var left = -(options.Count * width + (options.Count - 1) * gap) / 2 + width / 2;
        for (var i = 0; i < options.Count; i++)
        {
            var option = options[i];
            var b = Place(panel, "Option" + i, new Vector2(left + i * (width + gap), -160), new Vector2(width, 72));
            b.AddComponent<Image>().sprite = Art("button_wide");
            var button = b.AddComponent<Button>();
            // A local per pass; a listener capturing i would see its final value.
            var choice = option.Choice;
            button.onClick.AddListener(() => card.Choose(choice));
            // Only these buttons are held back until closableAfter; the others work at once.
            if (option.WaitsForClose) card.ClosingButtons.Add(button);
            Label(b, "Label", option.Label, 26, Vector2.Zero, Vector2.Zero, stretch: true);
        }
        // Added last because HouseCard.Awake refreshes the hint and closing buttons from the
        // fields set above.
        runtime.Scene.Add(root);
        return card;
    }

    private static GameObject Place(GameObject parent, string name, Vector2 position, Vector2 size, bool stretch = false)
    {
        var obj = new GameObject(name);
        obj.SetParent(parent, keepWorldPose: false);
        var rect = obj.AddComponent<RectTransform>();
        rect.stretch = stretch;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return obj;
    }

    private static Text Label(GameObject parent, string name, string value, float size, Vector2 position, Vector2 box, bool stretch = false)
    {
        var text = Place(parent, name, position, box, stretch).AddComponent<Text>();
        text.text = value;
        text.fontSize = size;
        text.color = Ink;
        return text;
    }
}
