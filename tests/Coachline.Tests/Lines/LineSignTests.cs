/*
 * Checks the coach's sign from two sides. One test starts a level through PlayHost and reads the
 * LineSign component on the player; the others call SignFont directly, whose Paint draws into a
 * picture and returns the text it drew. LitColumns reads the pixels back, so a test can tell that
 * dots were really lit and not just that the right string came out.
 */
using Coachline.Platform.Rendering;
using Coachline.Play;
using Coachline.Play.Levels;
using Coachline.Tests.Play;

namespace Coachline.Tests.Lines;

/// <summary>The coach's destination signs: the line's number and terminus on a line, dark in a level.</summary>
public sealed class LineSignTests
{
    [Theory]
    [InlineData(LevelMode.Line, 1, 1, "3 CANAL BASIN")]
    [InlineData(LevelMode.Line, 8, 2, "55 HIGH PASS")]
    [InlineData(LevelMode.Line, 4, 4, "21 LIGHTHOUSE LANE")]
    [InlineData(LevelMode.City, 1, 3, "")]
    [InlineData(LevelMode.Green, 2, 1, "")]
    public void A_line_shows_its_number_and_terminus_on_the_coach_and_a_level_shows_none(LevelMode mode, int level, int coach, string shown)
    {
        using var host = PlayHost.Level(mode, level, coach);
        host.RunSeconds(1);
        var sign = Player.Instance!.GetComponent<LineSign>()!;

        Assert.Equal(shown, sign.Shown);
        // A level's empty text must also switch the faces off; the pixel check below runs for
        // lines only.
        Assert.Equal(shown != "", sign.Faces!.ActiveSelf);
        if (shown != "")
            Assert.True(LitColumns(sign.FaceMaterial!.MainTexture!) > 20);
    }

    /// <summary>
    /// The longer the number, the fewer letters fit: "12" leaves seventeen. A single word too long
    /// for the space has no earlier word end to fall back to, so it is cut mid-word.
    /// </summary>
    [Theory]
    [InlineData(3, "Canal Basin", "3 CANAL BASIN")]
    // Three figures leave room for fifteen letters: cut at the last whole word.
    [InlineData(999, "Foot of the Pass", "999 FOOT OF THE")]
    [InlineData(12, "Supercalifragilisticexpialidocious", "12 SUPERCALIFRAGILIS")]
    // Letters the sign has no dots for stay dark; the rest still shows.
    [InlineData(7, "Café Ümlaut", "7 CAFÉ ÜMLAUT")]
    [InlineData(1, "   ", "1")]
    public void The_sign_shows_what_fits_in_capitals(int number, string destination, string shown)
    {
        var picture = SignFont.Picture("Sign");

        Assert.Equal(shown, SignFont.Paint(picture, number, destination));
        Assert.True(LitColumns(picture) > 0);
    }

    [Fact]
    public void A_letter_without_dots_is_left_dark()
    {
        var blank = SignFont.Picture("Blank");
        var unknown = SignFont.Picture("Unknown");
        SignFont.Paint(blank, 7, "");
        SignFont.Paint(unknown, 7, "\u2603\u2603");

        // Both pictures carry the same 7, so equal counts mean the two unknown characters lit no
        // further column.
        Assert.Equal(LitColumns(blank), LitColumns(unknown));
    }

    /// <summary>Dot columns with a lit dot.</summary>
    private static int LitColumns(Texture2D picture)
    {
        var lit = 0;
        for (var col = 0; col < SignFont.Columns; col++)
        {
            for (var row = 0; row < SignFont.Rows; row++)
            {
                // One pixel is sampled per dot, at multiples of the pitch; the break below counts
                // a column once however many of its dots are lit.
                var c = picture.GetPixel(col * SignFont.Pitch, row * SignFont.Pitch);
                if (c.R > 0.9f)
                {
                    lit++;
                    break;
                }
            }
        }
        return lit;
    }
}
