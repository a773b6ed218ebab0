using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Run;
using VexelCube.Game.Ui;
using static VexelCube.Game.Scenes.Screens.ScreenKit;

namespace VexelCube.Game.Scenes.Screens;

/// <summary>
/// The "report a problem" screen, opened from the options: a line for the player's words, the button that
/// writes the report and the place it was written, and the way back. Scene data and wiring only.
/// </summary>
public sealed class ReportScreen
{
    public const int TextLimit = 160;

    public GameObject reportCanvas = null!;
    public InputField reportText = null!;
    public Text reportStatus = null!;
    public Button sendReportButton = null!, cancelReportButton = null!;
    public UserReportScreen controller = null!;

    public const string RaylibPage = "https://www.raylib.com/";
    public const string FontPage = "https://dejavu-fonts.github.io/";

    public Text credits = null!;

    public void Build(Scene scene, Localizer texts, GameManager hub, Button openButton, UserReportService service, IWebPages webPages)
    {
        var kit = new ScreenKit(scene, texts);
        using (scene.Construct())
        {
            reportCanvas = kit.Canvas("reportCanvas", 65);
            var card = kit.Card(reportCanvas, "reportPanel", new Vector2(940, 1060), NavigationTexts.reportTitle, ScreenColours.Grey);
            kit.Label(card, "hint", NavigationTexts.reportHint, Top, new Vector2(0, -220), new Vector2(860, 80), 46, ScreenColours.SoftInk);
            reportText = Field(kit, card);
            reportStatus = kit.Literal(card, "reportStatus", "", Top, new Vector2(0, -520), new Vector2(860, 80), 34, ScreenColours.Gold);
            sendReportButton = kit.Button(card, "sendReportButton", NavigationTexts.reportSend, Bottom, new Vector2(0, 260), new Vector2(620, 140),
                ScreenColours.Green);
            sendReportButton.FocusFirst = true;
            cancelReportButton = kit.Button(card, "cancelReportButton", NavigationTexts.reportCancel, Bottom, new Vector2(0, 100), new Vector2(460, 120),
                ScreenColours.Grey, null, 48);

            // What the game is made with, each name a link to its page: raylib on the left, the font on the right,
            // each under a caption that says what the bare name is.
            kit.Label(card, "madeWithCaption", NavigationTexts.reportMadeWith, Top, new Vector2(-122, -590), new Vector2(230, 40), 30, ScreenColours.SoftInk);
            kit.Label(card, "fontCaption", NavigationTexts.reportFont, Top, new Vector2(112, -590), new Vector2(230, 40), 30, ScreenColours.SoftInk);
            credits = kit.Literal(card, "credits", "raylib          DejaVu", Top, new Vector2(0, -640), new Vector2(700, 70), 40, ScreenColours.SoftInk);
            credits.RaycastTarget = true;
            // Each link covers its name as the shipped font draws the line, with a little room around it.
            credits.AddLink(new TextLink(RaylibPage, new RectF(0.22f, 0, 0.21f, 1))).AddLink(new TextLink(FontPage, new RectF(0.54f, 0, 0.24f, 1)));
            credits.GameObject.AddComponent<OpeenHyperlinks>().webPages = webPages;

            var holder = scene.CreateObject("UserReporting");
            holder.AddComponent<UserReportingConfigureOnly>().service = service;
            controller = holder.AddComponent<UserReportScreen>();
            (controller.service, controller.reportCanvas, controller.text, controller.status, controller.sendButton, controller.localizer) =
                (service, reportCanvas, reportText, reportStatus, sendReportButton, texts);
            (controller.savedKey, controller.failedKey) = (NavigationTexts.reportSaved, NavigationTexts.reportFailed);

            var back = reportCanvas.AddComponent<OnBackDisableCanvas>();
            (back.urs, back.reportCanvas, back.gm) = (controller, reportCanvas, hub);

            reportCanvas.AddComponent<StandInCard>().beneath = StandInCard.CanvasOf(openButton.GameObject);
            openButton.OnClick += controller.Open;
            sendReportButton.OnClick += controller.Send;
            cancelReportButton.OnClick += controller.CancelUserReport;
        }
    }

    private static InputField Field(ScreenKit kit, GameObject card)
    {
        var size = new Vector2(840, 150);
        var rect = card.CreateUiObject("reportText", size).Place(Top, new Vector2(0, -370), size);
        var back = rect.GameObject.AddComponent<Image>();
        back.Color = ScreenColours.Ink;
        back.CornerRadius = 30;
        var typed = kit.Literal(rect.GameObject, "text", "", Middle, Vector2.Zero, new Vector2(790, 130), 44, ScreenColours.Panel, TextAlign.Left);
        var field = rect.GameObject.AddComponent<InputField>();
        field.CharacterLimit = TextLimit;
        field.TextComponent = typed;
        return field;
    }
}
