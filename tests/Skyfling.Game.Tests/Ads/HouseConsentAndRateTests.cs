/*
 * Checks that HouseConsentService and HouseRatePrompt keep the player's answers as files in a
 * folder and honour them on the next start. Each test works in its own TempStore folder, and a
 * restart is played by building a new service over the same folder. Damaged files and named pipes
 * must count as no answer, be logged and leave the start running. The rate prompt takes its date
 * from a function, so a test can move the calendar by hand.
 */
using Skyfling.Game.Ads;
using Skyfling.Game.Tests.Levels;
using Skyfling.Game.Tests.Menus;
using Skyfling.Tests.Shared;

namespace Skyfling.Game.Tests.Ads;

public class HouseConsentAndRateTests
{
    /// <summary>
    /// Registers the service before the Loading scene opens, because the question is already up
    /// when Open returns. The folder comes from the caller so that two rigs can share one.
    /// </summary>
    private static MenuRig Loading(string folder, out HouseConsentService consent)
    {
        var rig = new MenuRig();
        consent = new HouseConsentService(rig.Runtime, folder);
        rig.Runtime.Services.Register<IConsentService>(consent);
        rig.Open("Loading");
        return rig;
    }

    [Theory]
    [InlineData("Option0", true)]
    [InlineData("Option1", false)]
    public void The_first_start_asks_once_and_keeps_the_answer_beside_the_saves(string option, bool personalised)
    {
        using var folder = new TempStore();
        var rig = Loading(folder.Folder, out var consent);
        Assert.Equal(ConsentStatus.Required, consent.Status);
        var card = rig.Scene.FindComponents<HouseCard>().Single();
        Assert.Equal("consent", card.kind);
        rig.Host.Step(60);
        Assert.Equal("0%", rig.TextOf("/Canvas/Percent")); // the loading waits for the answer

        rig.Click("/HouseCard/Panel/" + option);

        // Both options count as Obtained, a refusal of personalised adverts included; which one
        // was chosen is kept in Answer.
        Assert.Equal(ConsentStatus.Obtained, consent.Status);
        Assert.DoesNotContain(rig.Scene.FindComponents<HouseCard>(), c => c.Choice is null);
        Assert.True(File.Exists(Path.Combine(folder.Folder, HouseConsentService.FileName)));
        Assert.True(rig.Host.StepUntil(() => rig.Scene.Name == "Home", 300));

        // A new rig and service over the same folder stand for the second start. The answer must
        // come from the file, and no card may appear.
        var next = Loading(folder.Folder, out var again);
        Assert.Equal(ConsentStatus.Obtained, again.Status);
        Assert.Equal(personalised, again.Answer.personalisedAdverts);
        Assert.Empty(next.Scene.FindComponents<HouseCard>());
    }

    [Theory]
    [InlineData("broken", "Cannot read")]
    [InlineData("huge", "is not ours")] // a file far larger than any answer is refused, not read whole
    public void A_damaged_answer_file_is_reported_and_the_question_asked_again(string damage, string logged)
    {
        using var folder = new TempStore();
        var path = Path.Combine(folder.Folder, HouseConsentService.FileName);
        // The broken file fails as JSON. The huge one is well-formed and says answered, but its
        // padding alone is MaxBytes long, so the file is over the limit; if it were read anyway,
        // no question would come and the test would fail.
        if (damage == "broken") File.WriteAllText(path, "{ not json");
        else File.WriteAllText(path, "{ \"answered\": true, \"pad\": \"" + new string('x', ServiceFile<ConsentAnswer>.MaxBytes) + "\" }");
        var rig = Loading(folder.Folder, out var consent);
        Assert.Equal(ConsentStatus.Required, consent.Status);
        Assert.Single(rig.Scene.FindComponents<HouseCard>());
        Assert.Contains(rig.Log.Texts, t => t.Contains(HouseConsentService.FileName) && t.Contains(logged));
    }

    [Theory]
    [InlineData(HouseConsentService.FileName)]
    [InlineData(HouseRatePrompt.FileName)]
    public async Task A_pipe_in_an_answer_files_place_counts_as_no_answer_and_never_hangs_the_start(string name)
    {
        // Elsewhere the test returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempStore();
        var path = Path.Combine(folder.Folder, name);
        // Opening a pipe for reading normally blocks until something opens it for writing. A plain
        // read at start would wait without end, hence the deadline around the constructors.
        NamedPipe.Make(path);
        var rig = new MenuRig();

        // Each branch builds its service and reads the flag a stored answer would have set, so
        // false means that no answer was taken from the pipe.
        var answered = await NamedPipe.WithinDeadline(() => name == HouseConsentService.FileName
            ? new HouseConsentService(rig.Runtime, folder.Folder).Answer.answered
            : new HouseRatePrompt(rig.Runtime, folder.Folder).State.neverAgain, folder.Folder);

        Assert.False(answered);
        Assert.Single(rig.Log.Texts, t => t.Contains(path) && t.Contains("is a named pipe, not a file"));
    }

    [Fact]
    public void The_rate_prompt_asks_at_most_once_a_day_and_never_again_when_told()
    {
        using var folder = new TempStore();
        // The lambdas below capture this variable itself, so assigning to day moves the date for
        // prompts that already exist.
        var day = new DateTime(2026, 12, 23, 9, 0, 0);
        var rig = new MenuRig().Open("Gameplay");
        CardPacing.Of(rig.Runtime).NoteLevelEnded(); // asked, as the game asks, after a level
        var prompt = new HouseRatePrompt(rig.Runtime, folder.Folder, () => day);
        int Cards() => rig.Scene.FindComponents<HouseCard>().Count(c => c.Choice is null);

        prompt.Show();
        Assert.Equal(1, Cards());
        rig.Click("/HouseCard/Panel/Option0"); // not now
        rig.Host.Step();
        prompt.Show();
        Assert.Equal(0, Cards()); // once a day

        // Moves only the prompt's calendar. The gap between cards runs on the rig's time and is
        // played separately below.
        day = day.AddDays(1);
        rig.Host.StepSeconds((float)CardPacing.BackToBackGap); // not straight after the last card
        // A fresh instance has to take its state from the folder, as after a restart.
        var sameFolder = new HouseRatePrompt(rig.Runtime, folder.Folder, () => day);
        sameFolder.Show();
        Assert.Equal(1, Cards());
        rig.Click("/HouseCard/Panel/Option1"); // never ask again
        rig.Host.Step();

        // Thirty days on, the daily limit no longer applies. The last assertion reads the stored
        // flag through another new instance, which shows that the choice reached the folder.
        day = day.AddDays(30);
        new HouseRatePrompt(rig.Runtime, folder.Folder, () => day).Show();
        Assert.Equal(0, Cards());
        Assert.True(new HouseRatePrompt(rig.Runtime, folder.Folder).State.neverAgain);
    }
}
