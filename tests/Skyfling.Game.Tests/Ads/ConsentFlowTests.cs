/*
 * Runs the consent flow of the UmpManager component against a scripted service and judges it by
 * how often a form was loaded and shown and what was logged as an error. Run registers the script,
 * opens a small fixture scene and returns the rig with the component. The script calls its
 * callbacks before its own methods return, so the whole flow plays out while the scene opens and
 * the tests can assert straight after Run. A script's fields must therefore be set before Run is
 * called.
 */
using Microsoft.Extensions.Logging;
using Skyfling.Game.Ads;
using Skyfling.Game.Tests.Menus;

namespace Skyfling.Game.Tests.Ads;

public class ConsentFlowTests
{
    /// <summary>A consent service that answers from a script and records what it was asked.</summary>
    private sealed class ScriptedConsent : IConsentService
    {
        public string? UpdateError;
        public bool FormAvailable = true;
        public string? LoadError;
        public string? ShowError;
        /// <summary>The status after each close of the form; the last one holds.</summary>
        public Queue<ConsentStatus> StatusAfterClose = new();
        public ConsentStatus Status { get; set; }
        public ConsentRequest? Request;
        public int Loads, Shows;
        public IConsentForm? LastForm;

        /// <summary>
        /// Keeps the request for the assertions, then answers at once; a null UpdateError means
        /// success.
        /// </summary>
        public void Update(ConsentRequest request, Action<string?> onUpdated)
        {
            Request = request;
            onUpdated(UpdateError);
        }

        public bool IsConsentFormAvailable => FormAvailable;

        public void LoadForm(Action<IConsentForm?, string?> onLoaded)
        {
            // Counted before the answer, so a failed load counts as well. LastForm is set even
            // then, but the callback gets either a form or an error, not both.
            Loads++;
            LastForm = new Form();
            onLoaded(LoadError is null ? LastForm : null, LoadError);
        }

        public void ShowForm(IConsentForm form, Action<string?> onClosed)
        {
            Shows++;
            // The status must change before onClosed runs, because the flow decides from it
            // whether to bring the form back. With an empty queue the status stays as it was.
            if (StatusAfterClose.Count > 0) Status = StatusAfterClose.Dequeue();
            onClosed(ShowError);
        }

        private sealed class Form : IConsentForm;
    }

    private static (MenuRig Rig, UmpManager Flow) Run(ScriptedConsent consent)
    {
        const string fixture = """
            { "scene": "Fixture", "objects": [
              { "name": "Main Camera", "tag": "MainCamera", "components": [ { "type": "Camera" } ] },
              { "name": "Consent", "components": [ { "type": "UmpManager" } ] } ] }
            """;
        var rig = new MenuRig(fixture: fixture);
        // Has to come before Open, since the flow asks for the service while the scene is opening.
        rig.Runtime.Services.Register<IConsentService>(consent);
        rig.Open("Fixture");
        return (rig, rig.Get<UmpManager>("/Consent"));
    }

    private static string[] Errors(MenuRig rig) => rig.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();

    [Fact]
    public void The_update_asks_as_an_adult_inside_the_eea_with_the_placeholder_test_device()
    {
        var consent = new ScriptedConsent { Status = ConsentStatus.NotRequired };
        Run(consent);
        Assert.Equal(new[] { "TEST-DEVICE-HASHED-ID" }, consent.Request!.TestDeviceIds);
        Assert.Equal((false, 1), (consent.Request.TagForUnderAgeOfConsent, consent.Request.DebugGeography));
    }

    [Fact]
    public void Not_required_loads_the_form_and_does_not_show_it()
    {
        var consent = new ScriptedConsent { Status = ConsentStatus.NotRequired };
        var (rig, flow) = Run(consent);
        Assert.Equal((1, 0), (consent.Loads, consent.Shows));
        Assert.Same(consent.LastForm, flow._consentForm);
        Assert.Empty(Errors(rig));
    }

    [Fact]
    public void No_form_available_ends_the_flow_before_loading()
    {
        // Consent is still required here, so only the missing form can stop the flow.
        var consent = new ScriptedConsent { FormAvailable = false, Status = ConsentStatus.Required };
        Run(consent);
        Assert.Equal((0, 0), (consent.Loads, consent.Shows));
    }

    [Fact]
    public void Closed_while_still_required_the_form_comes_back_until_consent_is_obtained()
    {
        var consent = new ScriptedConsent { Status = ConsentStatus.Required };
        // Each close takes one entry: shows one and two leave consent required and cause another
        // load, show three obtains it, and load four then shows nothing.
        consent.StatusAfterClose = new([ConsentStatus.Required, ConsentStatus.Required, ConsentStatus.Obtained]);
        var (rig, _) = Run(consent);
        Assert.Equal(3, consent.Shows);
        Assert.Equal(4, consent.Loads); // the last load finds consent obtained and stops
        Assert.Empty(Errors(rig));
    }

    [Theory]
    [InlineData("update", 0, 0)]
    [InlineData("load", 1, 0)]
    [InlineData("show", 1, 1)]
    public void Every_service_error_is_one_error_line_and_the_end_of_the_flow(string failing, int loads, int shows)
    {
        var consent = new ScriptedConsent { Status = ConsentStatus.Required };
        var message = $"The {failing} went wrong (code 3).";
        if (failing == "update") consent.UpdateError = message;
        if (failing == "load") consent.LoadError = message;
        // StatusAfterClose is empty, so the status stays Required after the failed show. One load
        // in total proves that the error ends the flow even though the status alone would ask for
        // the form again.
        if (failing == "show") consent.ShowError = message;

        var (rig, _) = Run(consent);
        // Ten more frames give a delayed retry the chance to show up as an extra error line or a
        // higher count.
        rig.Host.Step(10);

        Assert.Equal(new[] { message }, Errors(rig));
        Assert.Equal((loads, shows), (consent.Loads, consent.Shows));
    }
}
