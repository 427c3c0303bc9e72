namespace Velorin.LiveChannel;

public partial class TeamManager
{
    /// <summary>A member's standing in a team; the numbers cross the wire unchanged, and the names double as label keys.</summary>
    public enum MemberStatus
    {
        NO_TEAM = 0,
        PENDING = 1,
        LEADER = 2,
        SUB_LEADER = 3,
        MEMBER = 4,
    }

    /// <summary>One member of a team as the team records carry it.</summary>
    public class TeamMemberInfo
    {
        /// <summary>The member's player id, which is the player's friend code.</summary>
        public string PlayerID { get; set; } = "";

        public string AvatarID { get; set; } = "";

        /// <summary>The social-network account id; may be empty.</summary>
        public string FbID { get; set; } = "";

        public string Name { get; set; } = "";

        /// <summary>The member's PvP ranking position.</summary>
        public int Rank { get; set; }

        /// <summary>The size of that ranking.</summary>
        public int RankTotal { get; set; }

        public int RankingPts { get; set; }

        public MemberStatus Status { get; set; }
    }

    /// <summary>One team's information.</summary>
    public sealed class TeamInfo
    {
        /// <summary>The local player's own standing with respect to this team.</summary>
        public MemberStatus Status { get; set; }

        public string TeamID { get; set; } = "";

        public string Name { get; set; } = "";

        /// <summary>The emblem setting as JSON text, passed through unchanged.</summary>
        public string Emblem { get; set; } = "";

        /// <summary>The team message.</summary>
        public string Motd { get; set; } = "";

        /// <summary>Member capacity.</summary>
        public int Limit { get; set; }

        public List<TeamMemberInfo> Members { get; set; } = new();

        /// <summary>Members online.</summary>
        public int Online { get; set; }
    }
}
