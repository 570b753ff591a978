/*
 * Keeps the button's picture and the background track in step with the stored sound switch, which
 * Manager reads afresh both at Start and after each click.
 */
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.UI;

namespace Skyfling.Game.Menus;

/// <summary>The sound toggle button: its picture shows the switch, a click flips it.</summary>
public sealed class enableDisable : Component
{
    public Button? mybutton;
    public Sprite? image1;
    public Sprite? image2;

    public override void Start() => Manager();

    public void Manager()
    {
        var manager = Audiomanager.Of(Runtime.Scene);
        var image = mybutton?.GetComponent<Image>();
        if (!SoundSwitch.IsOn(Runtime.Store))
        {
            if (image is not null) image.overrideSprite = image2;
            manager?.stop("background");
        }
        else
        {
            if (image is not null) image.overrideSprite = image1;
            manager?.play("background");
        }
    }

    public void change()
    {
        // Must come before Manager, which acts on the stored value: 0 is on, so the first click
        // stores 1, shows image2 and stops the music.
        SoundSwitch.Toggle(Runtime.Store);
        Manager();
    }
}
