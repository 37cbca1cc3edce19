using System.Numerics;
using Backgammon.Platform.UI;

namespace Backgammon.Platform.Host;

using Backgammon.Platform.Engine;

/// <summary>
/// The desktop's in-app review: a sheet above the game with five stars (none chosen to begin with), an optional
/// comment, "Send" and "Not now". A sent rating goes to the web service through the <see cref="FeedbackOutbox"/>,
/// which keeps it in the data folder while the service cannot be reached. A flow is granted only while the
/// service has an address (a rating would have nowhere to go) and no sheet is open; each flow shows once.
/// </summary>
public sealed class ReviewSheet(Engine engine) : IStoreReview
{
    public const string NodeName = "ReviewSheet";
    public const string StarIdPrefix = "review_star";
    public const string SendId = "review_send";
    public const string LaterId = "review_later";
    public const string Title = "Rate " + AppInfo.ProductName;
    public const string Ask = "How do you like the game? Your stars and words go straight to the people who make it.";
    public const string CommentHint = "A comment (optional)";
    public const string Thanks = "Thank you for rating the game!";
    public const int StarCount = 5;
    // What fits the field in four lines.
    public const int CommentLimit = 200;

    ReviewSheetView? open;
    TaskCompletionSource<string?>? closed;

    public const string WillBeSent = "Your rating will be sent when the service is back.";

    FeedbackOutbox Outbox => engine.Services.Outbox;

    public bool IsOpen => open is { IsDestroyed: false };

    public Task<ReviewRequest> RequestReviewFlow()
    {
        // Asked for at every launch, so this is when ratings kept from an earlier one go out.
        Outbox.SendQueued();
        if (engine.Services.Settings.WebServiceHost.Length == 0)
            return Task.FromResult(ReviewRequest.Failed("no web service address is set, so a rating could not be delivered"));
        if (IsOpen) return Task.FromResult(ReviewRequest.Failed("a review sheet is open already"));
        return Task.FromResult(new ReviewRequest(new ReviewInfo(), null));
    }

    public Task<string?> LaunchReviewFlow(ReviewInfo info)
    {
        if (info.Used) return Task.FromResult<string?>("this review information was used already");
        if (IsOpen) return Task.FromResult<string?>("a review sheet is open already");
        info.Used = true;
        closed = new TaskCompletionSource<string?>();
        open = Build();
        return closed.Task;
    }

    /// <summary>Closes the sheet; a sent rating goes to the outbox first.</summary>
    internal void Finish(bool send)
    {
        var view = open;
        if (view == null || view.IsDestroyed) return;
        open = null;
        // Send waits for a star; nothing else sends a rating without one.
        if (send && view.Stars == 0) return;
        if (send)
        {
            Log.Info($"review sheet: {view.Stars} of {StarCount} stars given" + (view.Comment.Text.Trim().Length > 0 ? " with a comment" : ""));
            // A store's own sheet says thanks; without it the sheet just vanishes and the rating seems lost.
            var toast = engine.Services.Toast;
            toast.Show(Thanks, 2);
            Outbox.Add(FeedbackOutbox.Rating(view.Stars, view.Comment.Text.Trim(), engine.Clock.Now.ToString("o", System.Globalization.CultureInfo.InvariantCulture)),
                outcome => { if (outcome == OutboxOutcome.Kept) toast.Show(WillBeSent, 2); });
        }
        else Log.Info("review sheet closed without a rating");
        view.Node.Destroy();
        var done = closed;
        closed = null;
        done?.TrySetResult(null);
    }

    ReviewSheetView Build() => engine.Build(() =>
    {
        var res = engine.Resources;
        var root = OverlayParts.Backdrop(engine, NodeName);
        var panel = OverlayParts.Panel(root, new Vector2(700, 500));
        OverlayParts.Text(panel, "Title", Title, new Vector2(620, 56), new Vector2(0, 196), 36, true, OverlayParts.Gold);
        OverlayParts.Text(panel, "Ask", Ask, new Vector2(600, 70), new Vector2(0, 128), 22, false, OverlayParts.Soft).Wrap = true;
        ReviewSheetView view = null!;
        var stars = new Image[StarCount];
        for (int i = 0; i < StarCount; i++)
        {
            int n = i + 1;
            var star = OverlayParts.Button(panel, StarIdPrefix + i, "", "UI/star_off", new Vector2(-176 + 88 * i, 48), new Vector2(76, 76), _ => view.Choose(n));
            stars[i] = star.Node.Get<Image>();
        }
        var field = new Node("Comment", panel) { Size = new Vector2(600, 116), Position = new Vector3(0, -70, 0) };
        field.AddComponent<Image>(i => i.Sprite = res.LoadSprite("UI/input_field"));
        var text = OverlayParts.Text(field, "Text", "", field.Size - new Vector2(36, 14), Vector2.Zero, 22, false, Rgba.FromBytes(40, 32, 28));
        text.Align = TextAlign.Left;
        text.Wrap = true;
        var hint = OverlayParts.Text(field, "Placeholder", CommentHint, field.Size - new Vector2(36, 14), Vector2.Zero, 22, false, Rgba.FromBytes(130, 120, 110));
        hint.Align = TextAlign.Left;
        var comment = field.AddComponent<TextInput>(t =>
        {
            t.Label = text;
            t.PlaceholderLabel = hint;
            t.Placeholder = CommentHint;
            t.CharacterLimit = CommentLimit;
        });
        var send = OverlayParts.Button(panel, SendId, "Send", "UI/button_green", new Vector2(-135, -180), new Vector2(230, 76), _ => Finish(send: true));
        OverlayParts.Button(panel, LaterId, "Not now", "UI/button_red", new Vector2(135, -180), new Vector2(230, 76), _ => Finish(send: false));
        view = root.AddComponent<ReviewSheetView>(v =>
        {
            v.Sheet = this;
            v.StarImages = stars;
            v.Lit = res.LoadSprite("UI/star_on");
            v.Unlit = res.LoadSprite("UI/star_off");
            v.Comment = comment;
            v.Send = send;
        });
        view.ShowStars();
        return view;
    });
}
