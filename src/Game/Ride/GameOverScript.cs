// Chooses the panel of the game-over scene at its first frame from "isGameOver": 1 the game-over
// panel, 0 the level-complete panel; any other value leaves both as they are.
using DinoRide.Platform.Core;

namespace DinoRide.Ride;

public sealed class GameOverScript : Component
{
    public SceneObject? gameOverPanel;
    public SceneObject? levelCompletePanel;

    protected internal override void OnStart()
    {
        switch (Settings.GetInt(GameKeys.IsGameOver))
        {
            case 1:
                gameOverPanel?.SetActive(true);
                levelCompletePanel?.SetActive(false);
                break;
            case 0:
                levelCompletePanel?.SetActive(true);
                gameOverPanel?.SetActive(false);
                break;
        }
    }
}
