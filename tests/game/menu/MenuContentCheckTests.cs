/*
 * Runs the content check over a small folder with deliberate mistakes and compares the full list
 * of errors, in order, with the expected text. The folder holds one string table, one template, a
 * skin with three variants, a catalog that targets it and an unlock table. Beside the broken
 * entries stand valid ones that must stay silent, so a rule that reports too much fails the test
 * as well.
 */
using CodeBase.Cosmetics;
using Rimehall.Engine.Content;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Menu;

public sealed class MenuContentCheckTests
{
    [Fact]
    public void The_content_check_reports_each_asset_rule_missing_template_icon_and_text_against_its_file()
    {
        // Default is valid throughout. Red names a template, an icon and a text that are not in
        // the folder, while Blue reuses the guest template and lacks only a content id. The rule
        // redAds has a known text, and redLevel has no description.
        using var folder = new ContentFolder(
            ("tables/locales.yaml", "!LocaleList\nlocales:\n  - { code: en, name: English }\n"),
            (
                "tables/strings/SelectorTexts.en.yaml",
                "!StringTable\ncollection: SelectorTexts\nlocale: en\nentries: { Guest: Guest, Watch: Watch }\n"
            ),
            ("templates/skins/guest.yaml", "name: Guest\n"),
            (
                "configs/cosmetics/guest.yaml",
                """
                !SkinConfig
                ownerId: Guest
                variants:
                  - variantId: Default
                    displayName: { localizedString: { table: SelectorTexts, key: Guest } }
                    prefab: { value: skins/guest }
                  - variantId: Red
                    displayName: { localizedString: { table: SelectorTexts, key: GuestRed } }
                    prefab: { value: skins/guest-red }
                    spriteId: { value: icons/guest-red.png }
                  - variantId: Blue
                    prefab: { value: skins/guest }
                """
            ),
            ("configs/CosmeticCatalog.yaml", "!CosmeticCatalogConfig\ntargets: [cosmetics/guest]\n"),
            (
                "configs/UnlockConfig.yaml",
                """
                !UnlockConfig
                entries:
                  - contentId: guest.red
                    rules:
                      - ruleId: redAds
                        description: { localizedString: { table: SelectorTexts, key: Watch } }
                        conditions: [ { type: RewardCount, requiredCount: 3 } ]
                      - ruleId: redLevel
                        conditions: [ { type: LevelDifficulty, requiredLevel: Lodge } ]
                """
            )
        );

        var report = ContentCheck.Run(folder.Root, typeof(CosmeticCatalog).Assembly);

        Assert.Equal(
            [
                "configs/CosmeticCatalog.yaml:1: cosmetics/guest/Red: non-default variant needs a content id.",
                "configs/CosmeticCatalog.yaml:1: cosmetics/guest/Blue: non-default variant needs a content id.",
                "configs/CosmeticCatalog.yaml:1: cosmetics/guest/Red: template 'skins/guest-red' does not exist.",
                "configs/CosmeticCatalog.yaml:1: cosmetics/guest/Red: icon 'icons/guest-red.png' does not exist.",
                "configs/CosmeticCatalog.yaml:1: cosmetics/guest/Red: text 'SelectorTexts/GuestRed' is in no string table.",
                "configs/UnlockConfig.yaml:1: Rule 'redLevel' has no description in the string tables.",
                // The check of every localized text, at the line that names it.
                "configs/cosmetics/guest.yaml:8: unknown entry 'GuestRed' of string table 'SelectorTexts'; did you mean 'Guest'?",
            ],
            report.Errors.Select(error => error.ToString())
        );
    }
}
