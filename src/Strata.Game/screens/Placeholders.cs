// PLACEHOLDERS, to be deleted when the dialog work lands: the smallest forms of the classes the
// screens call, named as the game names them, so the screens build and their tests run before the
// real classes exist. They carry no rules of their own beyond what the screens' tests
// need to observe a call. Delete this file on merge and keep the real classes.
using Strata.SaveData;
using Strata.Engine.Tweening;
using Strata.Toolkit;

namespace Strata.Screens
{
    /// <summary>Placeholder: the reward offer; its statics are the offer window.</summary>
    public class GameRewardDialog : GameDialog
    {
        public const long REWARD_VISITOR_RUN_SEC = 240;
        public const long REWARD_VISITOR_REST_SEC = 360;

        public int LastVisitorCount { get; private set; }

        public void ShowVisitor(int count, bool isRare, bool isAnim)
        {
            LastVisitorCount = count;
            Show(isAnim);
        }
    }
}
