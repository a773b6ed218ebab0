using System.Text.Encodings.Web;

namespace VexelCube.Cloud.Server.Social;

/// <summary>The look shared by the server's few HTML pages: one readable card on a quiet background.</summary>
public static class PageLayout
{
    public static string Encode(string text) => HtmlEncoder.Default.Encode(text);

    public static string Page(string title, string body) => $$"""
        <!DOCTYPE html>
        <html lang="en">
        <head>
        <meta charset="utf-8">
        <meta name="viewport" content="width=device-width, initial-scale=1">
        <title>{{Encode(title)}}</title>
        <style>
          body { margin: 0; background: #eef1f6; font: 16px/1.5 system-ui, -apple-system, "Segoe UI", sans-serif; color: #1c2330; }
          main { max-width: 560px; margin: 40px auto; background: #fff; border-radius: 12px; padding: 28px 32px;
                 box-shadow: 0 2px 14px rgba(20, 30, 60, .12); }
          h1 { font-size: 22px; margin: 0 0 8px; }
          h2 { font-size: 17px; margin: 22px 0 6px; }
          p, li { color: #3a4456; }
          .people { max-height: 320px; overflow-y: auto; border: 1px solid #dde2ea; border-radius: 8px; margin: 12px 0; }
          .person { display: flex; align-items: center; gap: 12px; padding: 8px 12px; border-bottom: 1px solid #eef1f6; cursor: pointer; }
          .person:last-child { border-bottom: 0; }
          .person img { width: 36px; height: 36px; border-radius: 50%; }
          .person small { color: #7a8496; }
          .new { display: flex; align-items: center; gap: 10px; padding: 10px 12px; border: 1px solid #dde2ea; border-radius: 8px; margin: 12px 0; }
          .new input[type=text] { flex: 1; padding: 7px 9px; border: 1px solid #c5ccd8; border-radius: 6px; font: inherit; }
          .password { display: block; margin: 0 0 12px; }
          .password small { color: #7a8496; }
          .password input { display: block; width: 100%; box-sizing: border-box; margin-top: 4px; padding: 7px 9px;
                            border: 1px solid #c5ccd8; border-radius: 6px; font: inherit; }
          .grant { display: flex; gap: 10px; align-items: flex-start; background: #f5f7fb; padding: 10px 12px; border-radius: 8px; }
          .error { background: #fdecec; color: #9b1c1c; padding: 8px 12px; border-radius: 6px; }
          .buttons { display: flex; flex-direction: row-reverse; gap: 12px; margin-top: 18px; }
          button { font: inherit; padding: 9px 20px; border-radius: 6px; border: 0; cursor: pointer; }
          .continue { background: #1877f2; color: #fff; }
          .cancel { background: #e4e6eb; color: #1c2330; }
        </style>
        </head>
        <body><main>
        {{body}}
        </main></body>
        </html>
        """;
}
