/*
 * Checks that the cross-promotion document and its files come from the configured folder and
 * nowhere else. One test builds a temporary folder with a secret beside it and asks for good,
 * missing and forbidden names; the other points the server at a folder that does not exist.
 */
namespace Isoburg.Services.Tests;

public class CrossPromoTests
{
    [Fact]
    public async Task The_document_and_its_files_are_served_from_the_folder_only()
    {
        // The random part keeps runs at the same time out of each other's folder.
        var dir = Path.Combine(Path.GetTempPath(), "isoburg-promo-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(dir, "content");
        Directory.CreateDirectory(content);
        File.WriteAllText(Path.Combine(content, "document.json"), "{\"apps\":[]}");
        File.WriteAllBytes(Path.Combine(content, "icon_1.png"), new byte[] { 0x89, 0x50, 0x4E, 0x47 });
        File.WriteAllText(Path.Combine(content, ".hidden"), "no");
        // Lies one level above the served folder, just where the "..%2F" names below would lead.
        File.WriteAllText(Path.Combine(dir, "secret.txt"), "outside");
        try
        {
            // Declared inside the try, so the server stops before the finally block deletes its
            // folder.
            await using var s = await TestServer.Start("sqlite", "--CrossPromo:Folder=" + content);
            var doc = await s.Get("/crosspromo/document");
            Assert.Equal(200, doc.Code);
            Assert.Equal("{\"apps\":[]}", doc.Text);

            using var icon = await s.Http.GetAsync(s.Url + "/crosspromo/files/icon_1.png");
            Assert.Equal("image/png", icon.Content.Headers.ContentType?.MediaType);
            Assert.Equal(4, (await icon.Content.ReadAsByteArrayAsync()).Length);

            // A proper name with no file gives 404. A leading dot, an encoded slash or an encoded
            // space makes the name itself invalid and gives 400.
            foreach (var (name, status) in new[] { ("missing.png", 404), (".hidden", 400), ("..%2Fsecret.txt", 400), ("%2E%2E%2Fsecret.txt", 400), ("icon%201.png", 400) })
            {
                var r = await s.Get("/crosspromo/files/" + name);
                Assert.True(r.Code == status, $"{name}: {r.Code}");
                // "outside" is the text of secret.txt, so this catches a leak whatever the status
                // says.
                Assert.DoesNotContain("outside", r.Text);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public async Task Without_content_the_document_is_missing()
    {
        // This folder is never created; the server must still start and answer 404.
        await using var s = await TestServer.Start("sqlite", "--CrossPromo:Folder=" + Path.Combine(Path.GetTempPath(), "isoburg-none-" + Guid.NewGuid().ToString("N")));
        Assert.Equal(404, (await s.Get("/crosspromo/document")).Code);
    }
}
