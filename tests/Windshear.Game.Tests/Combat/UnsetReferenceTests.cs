/*
 * Feeds the content check two small JSON documents, one template and one scene, in an otherwise
 * empty library, and expects a warning for each component reference left out.
 */
using Windshear.Desktop;
using Windshear.Platform;

namespace Windshear.Game.Tests.Combat;

public sealed class UnsetReferenceTests
{
    [Fact]
    public void The_content_check_warns_about_explosions_and_bars_left_unset()
    {
        ContentLibrary content = ContentLibrary.Empty(GameAssembly.Assembly);
        content.AddTemplateJson("Enemy1", """
            { "name": "Enemy1", "components": [ { "type": "DestroyEnemy" } ],
              "children": [ { "id": "bar", "name": "Bar", "components": [ { "type": "EnemyHealthBar", "green": "#bar" } ] } ] }
            """);
        content.AddSceneJson("Level1", """
            { "objects": [ { "name": "PlayerFlight", "components": [ { "type": "PlayerCollision" } ] } ] }
            """);

        List<string> warnings = ContentCheck.Warnings(content);

        // The list is compared whole and in order, so the template's warning comes first and the
        // bar, whose green points at its own object, must add none.
        Assert.Equal(
            [
                "template 'Enemy1': object 'Enemy1': DestroyEnemy.explosion is not set",
                "scene 'Level1': object 'PlayerFlight': PlayerCollision.explode is not set",
            ],
            warnings);
    }
}
