/*
 * Checks the timing of what the player sees when popups and shields come and go. The popup tests
 * write small scene files, load the manager scene and step frames: an open action stays current
 * until the popup's animation reports its end, and that holds back the next action in the queue.
 * The shield tests build a canvas and a shield in code inside a started game, then compare alpha,
 * activity and icon rotation after given stretches of game time.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Orlo.Tests.framework;

public class PopupAnimationTests : IDisposable
{
    private readonly GameHost g = new(ownAssets: true);

    /// <summary>
    /// Writes the scenes that the popup tests share. The Settings scene is left to StartWith,
    /// because its animation differs from test to test.
    /// </summary>
    public PopupAnimationTests()
    {
        g.WriteAsset("Scenes/GameManager.json", """{ "objects": [ { "name": "GameManager", "components": [ { "type": "SceneManager" } ] } ] }""");
        g.WriteAsset("Scenes/Gameplay.json", """{ "objects": [ { "name": "Root", "components": [ { "type": "TestScreen", "fields": { "aliveAfterClose": false } } ] } ] }""");
    }

    public void Dispose() => g.Dispose();

    /// <summary>
    /// Writes the popup's scene before the manager is loaded, so the file is in place when a test
    /// opens SceneID.Settings.
    /// </summary>
    private SceneManager StartWith(string settingsScene)
    {
        g.WriteAsset("Scenes/Settings.json", settingsScene);
        g.Host.LoadFirstScene("GameManager");
        return SceneManager.Instance!;
    }

    [Fact]
    public void A_popping_popup_grows_from_nothing_in_its_duration_and_only_then_lets_the_next_action_start()
    {
        // Both references name "Root" because popup and animation are components of the same
        // object.
        var m = StartWith("""
        { "objects": [ { "name": "Root", "components": [
            { "type": "TestPopup", "fields": { "animation": { "ref": "Root" } } },
            { "type": "PopupPoppingAnimation", "fields": { "popup": { "ref": "Root" }, "duration": 0.3 } } ] } ] }
        """);
        m.OpenPopup(SceneID.Settings);
        // Queued behind the popup to show the blocking: the scene may not become visible while the
        // popup is still growing.
        m.OpenScene(SceneID.Gameplay);
        g.Host.Step(2);
        var popup = m.VisiblePopups.Single();
        float opened = g.World.Time.Elapsed;
        Assert.True(popup.Transform.LocalScale.X < 0.3f, "it starts from nothing");
        var scales = new List<float>();
        // The open action is current for as long as the animation plays, so the loop ends on the
        // frame the animation reports, with one scale sampled per frame.
        while (m.CurrentAction is { type: SceneManager.ActionType.OpenPopup })
        {
            g.Host.Step();
            scales.Add(popup.Transform.LocalScale.X);
        }
        float took = g.World.Time.Elapsed - opened;
        // The tolerance of 0.02 seconds is a little more than one frame at sixty frames a second,
        // as the end can only be seen at a frame boundary.
        Assert.InRange(took, 0.3f - 0.02f, 0.3f + 0.02f);
        Assert.Equal(1f, popup.Transform.LocalScale.X, 4);
        Assert.True(scales.Max() > 1f, "the back curve overshoots");
        // The popup has just finished and the queued scene has not appeared yet; the frames
        // stepped next let it open.
        Assert.Empty(m.VisibleScenes);
        g.Host.Step(3);
        Assert.Single(m.VisibleScenes);
    }

    [Fact]
    public void A_flying_popup_reaches_its_end_and_reports_on_the_frame_its_time_passes_the_duration()
    {
        var m = StartWith("""
        { "objects": [ { "name": "Root", "components": [
            { "type": "TestPopup", "fields": { "animation": { "ref": "Root" } } },
            { "type": "PopupFlyingAnimation", "fields": { "popup": { "ref": "Root" }, "target": { "ref": "Root" },
                "from": [0, -2000], "to": [0, 0], "duration": 0.5 } } ] } ] }
        """);
        m.OpenPopup(SceneID.Settings);
        g.Host.StepUntil(() => m.VisiblePopups.Count == 1, 5);
        var popup = m.VisiblePopups[0];
        var flying = popup.GetComponent<PopupFlyingAnimation>()!;
        var ys = new List<float>();
        float lastTime = 0;
        while (m.CurrentAction != null)
        {
            // Read before the step, so after the loop it holds the time from just before the
            // closing frame. That value is still within the duration, while the final time is
            // exactly 0.5: the last step is cut off at the end instead of running past it.
            lastTime = flying.time;
            g.Host.Step();
            ys.Add(popup.Transform.LocalPosition.Y);
        }
        Assert.True(lastTime <= 0.5f);
        Assert.Equal(0.5f, flying.time);
        Assert.Equal(0f, ys[^1]);
        Assert.True(ys.Zip(ys.Skip(1)).All(p => p.Second >= p.First), "it only moves towards the end");
        // Easing out: the first half of the time covers three quarters of the way.
        Assert.InRange(ys[ys.Count / 2 - 1], -2000f * 0.3f, -2000f * 0.2f);

        ScreenJournal.Clear();
        // Closing plays the flight backwards, so the popup ends at the -2000 it came from.
        m.ClosePopup();
        g.Host.StepUntil(() => m.CurrentAction == null && m.PendingActions == 0, 60);
        Assert.Equal(new[] { "Settings:Out" }, ScreenJournal.Entries);
        Assert.Equal(-2000f, popup.Transform.LocalPosition.Y, 1);
    }

    [Fact]
    public void Without_an_animation_or_with_a_zero_duration_a_popup_reports_at_once()
    {
        var m = StartWith("""
        { "objects": [ { "name": "Root", "components": [
            { "type": "TestPopup", "fields": { "animation": { "ref": "Root" } } },
            { "type": "PopupFlyingAnimation", "fields": { "popup": { "ref": "Root" }, "duration": 0 } } ] } ] }
        """);
        // With a duration of 0 there is nothing to wait for: after two frames the popup is visible
        // and its action is already over.
        m.OpenPopup(SceneID.Settings);
        g.Host.Step(2);
        Assert.Null(m.CurrentAction);
        Assert.Single(m.VisiblePopups);
    }

    [Fact]
    public void The_exit_popup_closes_on_the_back_key_and_quits_on_exit()
    {
        // The scene id only selects the file; the component on the root decides what the popup
        // does. That lets the exit popup stand in the Settings scene here.
        var m = StartWith("""{ "objects": [ { "name": "Root", "components": [ { "type": "UIExit" } ] } ] }""");
        m.OpenPopup(SceneID.Settings);
        g.Host.Step(3);
        // Kept before Escape closes the popup, because afterwards the list is empty and Exit still
        // has to be called on it.
        var exit = (UIExit)m.VisiblePopups.Single();
        g.Host.PressKey(Key.Escape);
        g.Host.Step(2);
        Assert.Empty(m.VisiblePopups);
        exit.Exit();
        Assert.True(g.World.QuitRequested);
    }
}

public class ShieldTests : IDisposable
{
    private readonly GameHost g = new();

    public void Dispose() => g.Dispose();

    /// <summary>
    /// Builds a shield with its veil, and an icon if asked, and returns it switched off, as it is
    /// before its first Show.
    /// </summary>
    private (T Shield, Image Veil, Image? Icon) Make<T>(bool withIcon = false) where T : SceneShield, new()
    {
        g.Start();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var holder = new GameObject("Shield", canvas.Transform);
        // Inactive while it is put together, so that the shield finds its image and icon already
        // set when it is first activated.
        holder.SetActive(false);
        holder.AddComponent<RectTransform>();
        var veil = holder.AddComponent<Image>();
        // Deliberately not black, so that a test can tell a shield that recolours its veil from
        // one that keeps the colour.
        veil.Color = new Color(0.1f, 0.1f, 0.3f, 0f);
        Image? icon = null;
        if (withIcon)
        {
            var iconObject = new GameObject("Icon", holder.Transform);
            iconObject.AddComponent<RectTransform>();
            icon = iconObject.AddComponent<Image>();
        }
        var shield = holder.AddComponent<T>();
        shield.image = veil;
        if (shield is LoadingShield loading) loading.icon = icon;
        // Switched on once so that the shield's first activation is over before a test reads the
        // veil, then off again to start hidden.
        holder.SetActive(true);
        holder.SetActive(false);
        return (shield, veil, icon);
    }

    [Fact]
    public void A_shield_starts_black_and_clear_fades_in_and_out_in_half_a_second_and_hides_itself()
    {
        var (shield, veil, _) = Make<SceneShield>();
        Assert.Equal(Color.Black with { A = 0f }, veil.Color);
        bool shown = false;
        shield.Show(0.7f, () => shown = true);
        Assert.True(shield.GameObject.ActiveSelf);
        g.Host.StepSeconds(0.5f);
        Assert.True(shown);
        Assert.Equal(0.7f, veil.Alpha, 4);
        shield.Hide();
        // Halfway through the fade the object must still be active; it switches itself off when
        // the second quarter second completes the fade.
        g.Host.StepSeconds(0.25f);
        Assert.True(shield.GameObject.ActiveSelf);
        g.Host.StepSeconds(0.25f);
        Assert.False(shield.GameObject.ActiveSelf);
        Assert.Equal(0f, veil.Alpha);
    }

    [Fact]
    public void Showing_a_shield_during_its_hide_fade_stops_the_hide_and_fades_up_from_where_it_was()
    {
        var (shield, veil, _) = Make<SceneShield>();
        shield.Show(0.7f);
        g.Host.StepSeconds(0.5f);
        shield.Hide();
        // 0.2 of the 0.5 seconds have passed. An even fade would stand at 0.7 * 0.6 = 0.42; the
        // wide range below leaves the shape of the curve open.
        g.Host.StepSeconds(0.2f);
        float middle = veil.Alpha;
        Assert.InRange(middle, 0.05f, 0.65f);
        shield.Show(0.9f);
        g.Host.Step();
        // A fade that started again from zero would fall below the value just read; 0.01 is slack
        // for a single frame.
        Assert.True(veil.Alpha >= middle - 0.01f);
        // One second outlasts both the 0.3 seconds left of the hide and the new fade, so a hide
        // that was still running would have switched the shield off by now.
        g.Host.StepSeconds(1f);
        Assert.True(shield.GameObject.ActiveSelf);
        Assert.Equal(0.9f, veil.Alpha, 4);
    }

    [Fact]
    public void The_loading_shield_keeps_its_colour_spins_its_icon_and_pauses_the_spin_after_hiding()
    {
        var (shield, veil, icon) = Make<LoadingShield>(withIcon: true);
        Assert.Equal(new Color(0.1f, 0.1f, 0.3f, 0f), veil.Color);
        shield.Show(true, 1f);
        g.Host.StepSeconds(0.25f);
        // About 90 degrees in a quarter of a second, which is one full turn per second.
        Assert.InRange(icon!.Transform.LocalEulerAngles.Z, 85f, 95f);
        g.Host.StepSeconds(0.25f);
        Assert.Equal(1f, icon.Alpha, 4);
        shield.Hide();
        // Slightly longer than the half-second fade, so the hide is over and the spin paused
        // before the angle is read.
        g.Host.StepSeconds(0.55f);
        float stoppedAt = icon.Transform.LocalEulerAngles.Z;
        g.Host.StepSeconds(0.3f);
        Assert.Equal(stoppedAt, icon.Transform.LocalEulerAngles.Z, 3);

        // With the icon off only the veil shows; hiding still fades the hidden icon and pauses the spin.
        shield.Show(false, 1f);
        Assert.False(icon.GameObject.ActiveSelf);
        g.Host.StepSeconds(0.5f);
        Assert.Equal(1f, veil.Alpha, 4);
        shield.Hide();
        g.Host.StepSeconds(0.6f);
        Assert.False(shield.GameObject.ActiveSelf);
        Assert.Equal(0f, icon.Alpha);
    }
}
