/*
 * Checks signing in as two steps, AuthenticateSequence for the set-up and ConnectSequence for the
 * sign-in itself, first against a fake client and then against the desktop client. Each test
 * builds a ServicesRig, which has already run one frame when its constructor returns; the tests
 * that check log lines clear the log first, so only the step under test shows. A frame is run
 * after ConnectSequence because the answer arrives there and not in the call. The rig sets the
 * process-wide GameServices.ClientFactory and puts it back to null on disposal, so the class
 * shares the GameStatics collection, whose tests xUnit never runs in parallel.
 */
namespace Wisp.Game.Tests;

/// <summary>Setting the client up and signing in: the calls, their order and the log lines.</summary>
[Collection("GameStatics")]
public sealed class SignInTests
{
    [Fact]
    public void Authentication_logs_sets_the_client_up_in_order_and_hides_the_button()
    {
        var fake = new FakeGameServicesClient();
        using var rig = new ServicesRig(fake);
        rig.Log.Clear();

        rig.Authenticator.AuthenticateSequence();

        Assert.Equal(["Authentication Started"], rig.Log.Lines);
        Assert.Equal(["BuildDefaultConfiguration", "Initialize", "EnableDebugLog", "Activate"], fake.Calls);
        // Compares references: Initialize has to get the very object that
        // BuildDefaultConfiguration returned, not an equal one.
        Assert.Same(fake.BuiltConfiguration, fake.InitializedWith);
        Assert.False(rig.Button.ActiveSelf);
        Assert.True(rig.Services.IsActivated);
    }

    [Theory]
    [InlineData("the network is unreachable")]
    [InlineData("")]
    [InlineData("Error: nested")]
    public void A_failed_sign_in_logs_Login_Failed_then_the_error_text_and_changes_nothing_else(string error)
    {
        var fake = new FakeGameServicesClient { SignInSucceeds = false, SignInError = error };
        using var rig = new ServicesRig(fake);
        rig.Authenticator.AuthenticateSequence();
        rig.Log.Clear();

        rig.Authenticator.ConnectSequence();
        rig.Frame();

        Assert.Equal(["Login Failed", "Error: " + error], rig.Log.Lines);
        Assert.False(rig.Services.IsSignedIn);
        Assert.Equal(error, rig.Services.LastSignInError);
        // The set-up hid the button, and a failed sign-in doesn't bring it back.
        Assert.False(rig.Button.ActiveSelf);
    }

    [Fact]
    public void A_successful_sign_in_logs_Login_Success()
    {
        var fake = new FakeGameServicesClient();
        using var rig = new ServicesRig(fake);
        rig.Authenticator.AuthenticateSequence();
        rig.Log.Clear();

        rig.Authenticator.ConnectSequence();
        rig.Frame();

        Assert.Equal(["Login Success"], rig.Log.Lines);
        Assert.True(rig.Services.IsSignedIn);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("Al", true)]
    [InlineData("Al Bo", true)]
    public void On_the_desktop_sign_in_is_to_the_name_of_the_highscore_list(string? storedName, bool signedIn)
    {
        using var rig = new ServicesRig(DesktopGameServicesClient.Create, store =>
        {
            // The null row leaves the key unset, so a missing name is tested apart from an empty
            // or blank one.
            if (storedName != null) store.SetString("PlayerName", storedName);
        });
        rig.Authenticator.AuthenticateSequence();
        rig.Log.Clear();

        rig.Authenticator.ConnectSequence();
        rig.Frame();

        Assert.Equal(signedIn, rig.Services.IsSignedIn);
        // Success only needs its line somewhere in the log, while failure must log exactly these
        // two lines in this order.
        if (signedIn) Assert.Contains("Login Success", rig.Log.Lines);
        else Assert.Equal(["Login Failed", "Error: " + DesktopGameServicesClient.NoNameError], rig.Log.Lines);
    }

    [Fact]
    public void On_the_desktop_signing_in_before_the_set_up_fails_with_its_reason()
    {
        using var rig = new ServicesRig(DesktopGameServicesClient.Create, store => store.SetString("PlayerName", "Al"));
        rig.Log.Clear();

        // The stored name is good and AuthenticateSequence was left out, so the missing set-up is
        // the only reason to fail.
        rig.Authenticator.ConnectSequence();
        rig.Frame();

        Assert.Equal(["Login Failed", "Error: " + DesktopGameServicesClient.NotActivatedError], rig.Log.Lines);
    }

    [Fact]
    public void On_the_desktop_a_name_entered_after_a_failed_sign_in_lets_the_next_one_succeed()
    {
        using var rig = new ServicesRig(DesktopGameServicesClient.Create);
        rig.SignIn();
        Assert.False(rig.Services.IsSignedIn);

        rig.Prefs.SetString("PlayerName", "Al");
        // SignIn has already set the client up, so only the connect step is repeated, and the
        // client must read the name again.
        rig.Authenticator.ConnectSequence();
        rig.Frame();

        Assert.True(rig.Services.IsSignedIn);
        Assert.Equal("", rig.Services.LastSignInError);
    }
}
