/*
 * Sets up the demo's windows on three canvases: controls at sort order 5, windows at 10 and the
 * finger hint at 20. Build makes the window templates first, then buttons whose handlers open a
 * window and, for the two questions, write the result to a shared answer label. Questions run as
 * tasks on the scene's scheduler, because the answer comes only after the window is awaited. The
 * crates must already be in the scene, since the finger and the crate's click action are attached
 * to one found by name.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;
using Engine.UI;
using VantrelTools.Input;
using VantrelTools.Services;
using VantrelTools.UI;

namespace Quaymoor.Desktop.Demo;

/// <summary>
/// The windows part of the demo harbour: buttons that open a message window, a yes/no question and the phone's
/// question about notifications, the answer
/// shown under them, and a tapping finger over one of the ship's crates; tapping the crate asks a question too.
/// </summary>
public static class WindowsDemo
{
    /// <summary>The ship's crate the finger points at; tapping it asks a question.</summary>
    public const string TargetName = "Crate 3";

    public static void Build(Scene scene)
    {
        // MessageWindow.Show is given just a text, so the template is registered under the
        // window's resource name before a button can call it.
        ResourceStore.Register(MessageWindow.ResourceName, WindowTemplates.MessageWindow("HARBOUR"));
        // This one template is captured by Ask and serves both the ASK button and the crate.
        SceneObject yesNoTemplate = WindowTemplates.YesNoWindow("QUESTION");

        Canvas controls = UIFactory.CreateCanvas(scene, "Demo Controls", sortOrder: 5);
        Label answer = UIFactory.CreateLabel(controls.SceneObject, "Answer", "Answer: -", 56f, new Vector2(900f, 90f));
        // Offsets count up from the bottom edge, so 830 puts the answer above the buttons at 680
        // and 500.
        Place(answer.RectTransform, new Vector2(0f, 830f));
        answer.Color = Color.White;
        answer.Bold = true;
        answer.OutlineColor = Color.FromHex("#1B2A41");
        answer.OutlineWidth = 4f;

        // Buttons are 400 wide, so centres at -230 and 230 leave a gap of 60 between this one and
        // ASK.
        Button message = DemoButton(controls, "Message", "MESSAGE", new Vector2(-230f, 680f), Color.FromHex("#3A86FF"));
        message.Clicked += () => MessageWindow.Show("Cargo is waiting at the quay.\nHold a finger on a stack to load the boats.");

        // The label keeps its old text while the window is open and changes once Show returns the
        // choice.
        async Task Ask(string question)
        {
            bool yes = await YesNoWindow.Show(question, yesNoTemplate);
            answer.Text = yes ? "Answer: YES" : "Answer: NO";
        }

        Button ask = DemoButton(controls, "Ask", "ASK", new Vector2(230f, 680f), Color.FromHex("#F4A259"));
        // The click handler itself returns at once; the scheduler is given the task to run, so
        // waiting for an answer does not hold up the frame.
        ask.Clicked += () => scene.Scheduler.Run(() => Ask("Buy a second truck for $250?"));

        ResourceStore.Register(AskPermissionNativeWindow.resourceName, AskPermissionNativeWindow.CreateTemplate(Quaymoor.MainScene.HarbourSceneBuilder.GameName));
        Button allow = DemoButton(controls, "Notifications", "NOTIFY?", new Vector2(0f, 500f), Color.FromHex("#3F5F90"));
        allow.Clicked += () => scene.Scheduler.Run(async () =>
        {
            bool allowed = await AskPermissionNativeWindow.Show();
            answer.Text = allowed ? "Notifications: ALLOWED" : "Notifications: NOT ALLOWED";
        });

        Canvas windowsCanvas = UIFactory.CreateCanvas(scene, "Windows Canvas", sortOrder: 10);
        // The root is built outside the scene and added last, so its backdrop and backParent are
        // already in place when it joins.
        var root = new SceneObject("Windows");
        // Called for its effect, not its result: it gives the new object a RectTransform before
        // the backdrop goes in.
        RectTransform.Of(root);
        SceneObject backdrop = WindowTemplates.Backdrop(root);
        root.AddComponent<Windows>().backParent = backdrop;
        scene.Add(root, windowsCanvas.SceneObject);

        // The hint draws over everything but never takes a press.
        Canvas hintCanvas = UIFactory.CreateCanvas(scene, "Hint Canvas", sortOrder: 20);
        RectTransform overlay = UIFactory.CreateStretched(hintCanvas.SceneObject, "Hints");
        SwipesView hints = overlay.SceneObject.AddComponent<SwipesView>();
        // The slot is picked by the enum's number and must be filled before ShowTouch asks for the
        // Tap hint below.
        hints.touches[(int)TouchType.Tap] = TapHint(overlay.SceneObject);

        // Without the crate the demo still works, with no finger shown and no crate question.
        if (scene.Find(TargetName) is { } crate)
        {
            crate.AddComponent<DemoClickTarget>().clicked = () => scene.Scheduler.Run(() => Ask("Unload this crate onto a boat?"));
            hints.ShowTouch(TouchType.Tap, crate.Transform);
        }
    }

    private static Button DemoButton(Canvas canvas, string name, string text, Vector2 position, Color color)
    {
        Button button = UIFactory.CreateButton(canvas.SceneObject, name, text, 56f);
        button.RectTransform.SizeDelta = new Vector2(400f, 150f);
        Place(button.RectTransform, position);
        // Relies on CreateButton putting an Image on the button itself and the caption Label on
        // its first child; a change there would make these lookups fail with a null reference.
        Image face = button.GetComponent<Image>()!;
        face.Color = color;
        face.Sprite = WindowTemplates.ButtonShape;
        Label caption = button.SceneObject.GetChild(0).GetComponent<Label>()!;
        caption.Color = Color.White;
        caption.Bold = true;
        return button;
    }

    private static void Place(RectTransform rt, Vector2 fromBottomCentre)
    {
        // Both anchors share one point, so the element does not stretch with its parent and the
        // position is an offset from the bottom centre.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0f);
        rt.AnchoredPosition = fromBottomCentre;
    }

    /// <summary>A white hand with its fingertip on the target and a soft shadow, pulsing in real time.</summary>
    private static SceneObject TapHint(SceneObject overlay)
    {
        RectTransform hint = UIFactory.CreateRect(overlay, "Tap", new Vector2(150f, 190f));
        // The pivot at the top centre is the point that stays still as the pulse scales, so the
        // hand shrinks towards its fingertip: at 0.82 the height drops from 190 to about 156.
        hint.Pivot = new Vector2(0.5f, 1f);
        Sprite hand = Sprite.FromShape(SpriteShape.HandPointer);
        Image shadow = UIFactory.CreateImage(hint.SceneObject, "Shadow", new Color(0f, 0f, 0f, 0.35f), hand);
        shadow.RectTransform.StretchToParent();
        // Set after stretching, so the shadow keeps the hand's size but lies 10 right and 10 down.
        shadow.RectTransform.AnchoredPosition = new Vector2(10f, -10f);
        shadow.PointerTarget = false;
        Image face = UIFactory.CreateImage(hint.SceneObject, "Hand", Color.White, hand);
        face.RectTransform.StretchToParent();
        face.PointerTarget = false;

        AnimationPlayer pulse = hint.SceneObject.AddComponent<AnimationPlayer>();
        // Keeps the pulse going at the same pace when game time is slowed or stopped.
        pulse.UseUnscaledTime = true;
        // The first and last keys are equal, so the 0.9 second loop restarts without a jump.
        pulse.AddClip(new AnimationClip("Pulse", 0.9f, true, new AnimationTrack(
            "",
            AnimationProperty.LocalScale,
            Keyframe.Of(0f, Vector3.One),
            Keyframe.Of(0.45f, new Vector3(0.82f, 0.82f, 1f)),
            Keyframe.Of(0.9f, Vector3.One))));
        pulse.DefaultClip = "Pulse";
        // Handed back inactive, so the hand stays hidden until it is activated; Build asks for it
        // through ShowTouch.
        hint.SceneObject.SetActive(false);
        return hint.SceneObject;
    }
}
