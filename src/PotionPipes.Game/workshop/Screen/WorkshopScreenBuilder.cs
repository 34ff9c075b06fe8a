/*
 * Assembles the workshop's object tree by hand and wires each control to a WorkshopScreen, which
 * holds the behaviour. Build makes two scene objects, one for the level preview and one for the
 * canvas, then the private steps fill the canvas's content child and store in the screen's fields
 * the parts it changes later. Most buttons raise a WorkshopAction through screen.Do; back, the
 * name field and the property buttons call their own methods. Positions are fixed numbers in
 * canvas units, so moving or resizing one control means checking its neighbours.
 */
using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Meta;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Workshop.Screen;

/// <summary>
/// Builds the workshop in the game scene: the world object the level is shown under, and the screen's canvas: the
/// bar above the level (back, name, unsaved mark, undo, redo, help; the verdict, test-play, hand, save; the path
/// field with import and export), the clear surface over the level, and under it the selected piece's properties,
/// the message line and the palette. Closed until it is opened.
/// </summary>
public static class WorkshopScreenBuilder
{
    public const string ObjectName = "WorkshopUI";

    public const string ViewName = "WorkshopView";

    /// <summary>Above the home screen, below the popups.</summary>
    public const int SortingOrder = 250;

    /// <summary>
    /// Returns the screen with its content switched off. A null scene throws, while a null home is
    /// accepted and handed to the screen as it is.
    /// </summary>
    public static WorkshopScreen Build(Scene scene, HomeUI? home)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var view = new GameObject(ViewName, scene);
        LevelPreview preview = view.AddComponent<LevelPreview>();
        // The view is a scene object of its own, not a child of the canvas, so hiding the content
        // below does not hide it; it has to be switched off separately.
        view.SetActive(false);

        var root = new GameObject(ObjectName, scene, rect: true);
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        WorkshopScreen screen = root.AddComponent<WorkshopScreen>();
        screen.home = home;
        screen.preview = preview;
        RectTransform content = UiKit.Fill("Content", root.Transform);
        screen.content = content.GameObject;

        // These steps need the screen component and its content to exist already, since they write
        // into the screen's fields and parent their objects to content.
        AddSurface(screen, content);
        AddTopBar(screen, content);
        AddBottom(screen, content);
        AddHelp(screen, content);
        // Both anchors are the top left corner of content, so the ghost's position is measured
        // from that corner, with y going negative downwards.
        RectTransform ghost = UiKit.Element("Ghost", content, new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(140f, 140f));
        screen.ghost = UiKit.Picture(ghost, "puzzle/pipe-joint.svg");
        // Without this the picture could take the pointer from whatever lies beneath it.
        screen.ghost.RaycastTarget = false;
        ghost.GameObject.SetActive(false);
        // Content is switched off rather than the root: the screen component sits on the root, so
        // it stays active while its controls are hidden.
        content.GameObject.SetActive(false);
        return screen;
    }

    private static void AddSurface(WorkshopScreen screen, RectTransform content)
    {
        // The anchors are fractions of a 1920-unit height, whereas the bars have fixed heights. A
        // bar 480 units high, for example, would put this edge at 0.25. Changing either height
        // constant moves the surface with its bar.
        var lowest = new Vector2(0f, WorkshopScreen.BottomHeight / 1920f);
        var highest = new Vector2(1f, 1f - (WorkshopScreen.TopBarHeight / 1920f));
        RectTransform surface = UiKit.Element("LevelSurface", content, lowest, highest);
        surface.GameObject.AddComponent<Image>().Color = UiTheme.Clear;
        surface.GameObject.AddComponent<LevelSurface>().screen = screen;
    }

    private static void AddTopBar(WorkshopScreen screen, RectTransform content)
    {
        // Anchored along the whole top edge, with a width of 0 added to the stretch. The centre
        // lies half the bar's height below the edge, so the bar's top meets it. Its controls sit
        // in three rows 105 units apart, at y 95, -10 and -115.
        RectTransform bar = UiKit.Element("TopBar", content, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -WorkshopScreen.TopBarHeight / 2f), new Vector2(0f, WorkshopScreen.TopBarHeight));
        UiKit.Panel(bar);

        RippleButton back = UiKit.IconButton(bar, "BackButton", UiTheme.Art.Home, ButtonStyle.Secondary, new Vector2(-460f, 95f), 110f);
        back.OnClick += screen.Close;
        screen.nameField = Field(bar, "NameField", new Vector2(470f, 96f), new Vector2(-115f, 95f), "Name your level");
        screen.nameField.CharacterLimit = 40;
        // Renaming happens when editing ends, not at each typed character.
        screen.nameField.OnEndEdit += screen.Rename;
        screen.unsavedMark = UiKit.Text(bar, "saved", new Vector2(190f, 70f), new Vector2(215f, 95f), UiTheme.SmallSize, UiTheme.LightInk, "UnsavedMark");
        RippleButton undo = UiKit.IconButton(bar, "UndoButton", UiTheme.Art.Restart, ButtonStyle.Secondary, new Vector2(350f, 95f), 96f);
        undo.OnClick += () => screen.Do(WorkshopAction.Undo);
        RippleButton redo = UiKit.IconButton(bar, "RedoButton", UiTheme.Art.Next, ButtonStyle.Secondary, new Vector2(455f, 95f), 96f);
        redo.OnClick += () => screen.Do(WorkshopAction.Redo);

        // The second row is packed with gaps of 10: the verdict spans x -525 to -55, Test -45 to
        // 135, Hand 145 to 315 and Save 325 to 525. Widening one means shifting the others.
        RectTransform badge = UiKit.Centered("Verdict", bar, new Vector2(470f, 96f), new Vector2(-290f, -10f));
        screen.verdictBadge = badge.GameObject.AddComponent<Image>();
        screen.verdictBadge.Sprite = Sprite.FromSvg(UiTheme.Art.ButtonGrey, 400f, 150f);
        screen.verdictBadge.Type = ImageType.Sliced;
        screen.verdictBadge.SliceBorder = new Vector4(48f, 0f, 48f, 0f);
        // The end caps take 75 of the art's 400 units, 0.1875 of its width, and are drawn 48 units
        // wide. In the 470-unit badge the middle stretches over the remaining 374, so the caps
        // keep their shape.
        screen.verdictBadge.SliceUvBorder = new Vector4(75f / 400f, 0f, 75f / 400f, 0f);
        screen.verdictBadge.RaycastTarget = false;
        RectTransform words = UiKit.Element("Text", badge, new Vector2(0.06f, 0.1f), new Vector2(0.94f, 0.9f));
        screen.verdictText = UiKit.Outline(UiKit.Text(words, "checking the level", UiTheme.SmallSize, Color.White));
        screen.verdictText.BestFit = true;

        RippleButton play = UiKit.PrimaryButton(bar, "Test", new Vector2(45f, -10f), UiTheme.Art.Play, new Vector2(180f, 96f));
        // The helper takes a caption but no object name, so the name is set afterwards and does
        // not depend on the wording shown.
        play.GameObject.Name = "TestButton";
        play.OnClick += () => screen.Do(WorkshopAction.Play);
        RippleButton hand = UiKit.SecondaryButton(bar, "Hand", new Vector2(230f, -10f), UiTheme.Art.Star, new Vector2(170f, 96f));
        hand.GameObject.Name = "HandButton";
        hand.OnClick += () => screen.Do(WorkshopAction.ShowSolution);
        RippleButton save = UiKit.SecondaryButton(bar, "Save", new Vector2(425f, -10f), UiTheme.Art.Check, new Vector2(200f, 96f), warm: true);
        save.GameObject.Name = "SaveButton";
        save.OnClick += () => screen.Do(WorkshopAction.Save);

        screen.pathField = Field(bar, "PathField", new Vector2(600f, 86f), new Vector2(-225f, -115f), "a file path, to import or export");
        screen.pathField.CharacterLimit = 1000;
        RippleButton import = UiKit.SecondaryButton(bar, "Import", new Vector2(195f, -115f), null, new Vector2(200f, 86f));
        import.GameObject.Name = "ImportButton";
        import.OnClick += () => screen.Do(WorkshopAction.Import);
        RippleButton export = UiKit.SecondaryButton(bar, "Export", new Vector2(405f, -115f), null, new Vector2(200f, 86f));
        export.GameObject.Name = "ExportButton";
        export.OnClick += () => screen.Do(WorkshopAction.Export);

        // Parented to content rather than to the bar, because it hangs below it: the anchors move
        // to the top right corner, and the offset puts the 90-unit button 15 units under the bar
        // and 15 from the right edge.
        RippleButton help = UiKit.IconButton(content, "HelpButton", UiTheme.Art.Settings, ButtonStyle.Secondary, Vector2.Zero, 90f);
        RectTransform helpRect = help.GameObject.RectTransform!;
        helpRect.AnchorMin = helpRect.AnchorMax = new Vector2(1f, 1f);
        helpRect.AnchoredPosition = new Vector2(-60f, -WorkshopScreen.TopBarHeight - 60f);
        help.OnClick += () => screen.Do(WorkshopAction.Help);
        UiKit.Text(help.Transform, "F1", new Vector2(90f, 40f), new Vector2(0f, -62f), 30f, UiTheme.LightInk, "Key");
    }

    private static void AddBottom(WorkshopScreen screen, RectTransform content)
    {
        // Mirrors the top bar: stretched along the bottom edge, its centre raised by half its
        // height.
        RectTransform bottom = UiKit.Element("Bottom", content, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, WorkshopScreen.BottomHeight / 2f), new Vector2(0f, WorkshopScreen.BottomHeight));
        UiKit.Panel(bottom);

        screen.selectionText = UiKit.Text(bottom, "The level", new Vector2(1000f, 46f), new Vector2(0f, 232f), UiTheme.SmallSize, UiTheme.Gold, "Selection");
        screen.messageText = UiKit.Text(bottom, "Drag pieces from the palette onto the level. F1 lists the keys.", new Vector2(1020f, 44f), new Vector2(0f, 190f), 32f, UiTheme.LightInk, "Message");
        screen.messageText.BestFit = true;
        for (int i = 0; i < 7; i++)
        {
            // The lambda captures a variable, not its value. Capturing i itself would make all
            // seven buttons report 7 after the loop, so each gets its own copy.
            int index = i;
            // The seven centres run from -450 to 450, with the fourth at 0; at 146 wide,
            // neighbours are 4 units apart.
            float x = -450f + (i * 150f);
            RippleButton button = UiKit.SecondaryButton(bottom, "", new Vector2(x, 122f), null, new Vector2(146f, 76f));
            button.GameObject.Name = $"Property{i}";
            button.OnClick += () => screen.PressProperty(index);
            screen.propertyButtons.Add(button);
            // Relies on the button helper making a child called "Label" that carries a Label; if
            // that changes, this line throws while the screen is being built.
            Label label = button.Transform.Find("Label")!.GameObject.GetComponent<Label>()!;
            label.FontSize = 30f;
            screen.propertyLabels.Add(label);
        }

        for (int i = 0; i < PaletteItem.All.Count; i++)
        {
            PaletteItem item = PaletteItem.All[i];
            // Eight slots to a row, filled left to right. Item 10 gets row 1 and column 2, so x is
            // -472 + 270 = -202 and y is 7 - 138 = -131.
            int row = i / 8, column = i % 8;
            var at = new Vector2(-472f + (column * 135f), 7f - (row * 138f));
            RectTransform slot = UiKit.Centered($"Palette{i}", bottom, new Vector2(126f, 130f), at);
            Image frame = UiKit.Panel(slot, inset: true);
            frame.Color = UiTheme.PanelRim;
            // Frames are added in palette order, so a frame's index equals its item's index in
            // PaletteItem.All, the same number the slot receives below.
            screen.paletteFrames.Add(frame);
            RectTransform picture = UiKit.Centered("Picture", slot, new Vector2(84f, 84f), new Vector2(0f, 14f));
            // Picture and caption both ignore the pointer, leaving presses to the slot that
            // carries PaletteSlot.
            UiKit.Picture(picture, item.Art).RaycastTarget = false;
            UiKit.Text(slot, item.Caption, new Vector2(126f, 34f), new Vector2(0f, -47f), 26f, UiTheme.LightInk, "Caption").RaycastTarget = false;
            PaletteSlot grab = slot.GameObject.AddComponent<PaletteSlot>();
            grab.screen = screen;
            grab.index = i;
        }

        // Comes after the loop so that paletteFrames is already filled when the first item is
        // chosen.
        screen.Choose(0);
    }

    private static void AddHelp(WorkshopScreen screen, RectTransform content)
    {
        RectTransform dim = UiKit.Fill("Help", content);
        dim.GameObject.AddComponent<Image>().Color = UiTheme.Dim;
        RectTransform panel = UiKit.Centered("Panel", dim, new Vector2(980f, 1700f), Vector2.Zero);
        UiKit.Panel(panel);
        UiKit.TitleRibbon(panel, "Workshop keys");
        // Counted by hand because rows without key text are filtered out and must not leave gaps.
        // The table now shows 29 rows, the last at y 690 - 28 * 49 = -682; a thirtieth at -731
        // would run into the mouse note, whose box begins at -710.
        int row = 0;
        foreach (WorkshopShortcuts.Shortcut shortcut in WorkshopShortcuts.All.Where(s => s.Keys.Length > 0))
        {
            float y = 690f - (row * 49f);
            UiKit.Text(panel, shortcut.Keys, new Vector2(280f, 46f), new Vector2(-310f, y), 32f, UiTheme.Gold, "Keys").Alignment = UiAlignment.MiddleRight;
            UiKit.Text(panel, shortcut.Words, new Vector2(620f, 46f), new Vector2(160f, y), 32f, UiTheme.LightInk, "Words").Alignment = UiAlignment.MiddleLeft;
            row++;
        }

        UiKit.Text(panel, "Mouse: drag from the palette; drag a piece to move it; Ctrl-drag from a point draws a pipe; drag a curve's handles.", new Vector2(900f, 120f), new Vector2(0f, -770f), 30f, UiTheme.LightInk, "Mouse");
        RippleButton close = UiKit.CloseButton(panel);
        // Closing goes through the same action as the help button, so the screen decides the
        // overlay's state in one place.
        close.OnClick += () => screen.Do(WorkshopAction.Help);
        screen.helpOverlay = dim.GameObject;
        dim.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds an inset box with a text label and a placeholder over the same inner area. Character
    /// limits and events are left to the caller.
    /// </summary>
    private static InputField Field(RectTransform parent, string name, Vector2 size, Vector2 position, string placeholder)
    {
        RectTransform box = UiKit.Centered(name, parent, size, position);
        UiKit.Panel(box, inset: true);
        InputField field = box.GameObject.AddComponent<InputField>();
        RectTransform text = UiKit.Element("Text", box, new Vector2(0.04f, 0.08f), new Vector2(0.96f, 0.92f));
        Label label = UiKit.Text(text, "", 38f, UiTheme.LightInk, UiAlignment.MiddleLeft);
        field.TextLabel = label;
        RectTransform hint = UiKit.Element("Placeholder", box, new Vector2(0.04f, 0.08f), new Vector2(0.96f, 0.92f));
        field.Placeholder = UiKit.Text(hint, placeholder, 34f, new Color(0.6f, 0.66f, 0.8f), UiAlignment.MiddleLeft);
        // Clips text wider than the box, which a path of up to 1000 characters easily is.
        box.GameObject.AddComponent<RectMask>();
        field.CaretColor = UiTheme.GoldLight;
        return field;
    }
}
