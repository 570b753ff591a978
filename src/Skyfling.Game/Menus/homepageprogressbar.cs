using System.Globalization;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.UI;

namespace Skyfling.Game.Menus;

// The name is the one scene data uses for this component.
#pragma warning disable CS8981
/// <summary>The loading scene's bar: fills at <see cref="speed"/> percent a second, then opens "Home".</summary>
public sealed class homepageprogressbar : Component
{
    public GameObject? loadingBar;
    public float currentAmount;
    public Text? text;
    public float speed;

    private Image? _bar;
    private int _shownPercent = -1;

    public override void Start()
    {
        currentAmount = 0;
        _bar = loadingBar?.GetComponent<Image>();
    }

    public override void Update()
    {
        if (currentAmount < 100)
        {
            currentAmount += speed * Clock.FrameDeltaTime;
            var percent = (int)currentAmount;
            // The label changes a hundred times at most; building its text only then keeps the frame quiet.
            if (text is not null && percent != _shownPercent)
            {
                _shownPercent = percent;
                text.text = percent.ToString(CultureInfo.InvariantCulture) + "%";
            }
            if (_bar is not null) _bar.fillAmount = currentAmount / 100f;
        }
        else Runtime.LoadScene("Home");
    }
}
