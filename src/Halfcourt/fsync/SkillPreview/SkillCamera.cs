using System.Text;
using Presentation;

namespace FSync;

/// <summary>The preview's camera state "cameraskill": beside and behind the shown player, following him, never
/// handing back to the play camera. Registered once with the camera manager when the camera data lack it.</summary>
public static class SkillCamera
{
    private const string Json = """
        {
          "type": "Follow",
          "targetType": "Self",
          "resetFov": true,
          "fov": 46,
          "autoReturn": false,
          "follow": {"position": [3.4, 2.4, -4.6], "rotation": [14, -36, 0]}
        }
        """;

    public static void Ensure(CameraManager cameras)
    {
        if (cameras.FindAction(SkillPreviewGame.CameraState) != null) return;
        CameraDataLoader.Add(cameras, SkillPreviewGame.CameraState, Encoding.UTF8.GetBytes(Json));
    }
}
