using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Identity.Interfaces;
using Vantor.Level.Buff;
using Vantor.Skill.Model;
using Vantor.SKill.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Skill.Model
{
    /// <summary>The tuning of one skill.</summary>
    public struct SkillPropertyModel
    {
        public float mainValue;
        public float buffLimitTime;
        public float updateDeltaTime;
        public bool destroyWhenAborted;

        public SkillPropertyModel() => updateDeltaTime = 1f;
    }
}

namespace Vantor.SKill.Interfaces
{
    public interface ISkill
    {
        UserType UserType { get; }
        SkillPropertyModel SkillPropertyModel { get; set; }
        bool SkillInEffect { get; set; }
        void Apply();
        void Abort();
    }
}

namespace Vantor.Skill.Entity
{
    /// <summary>The base of skills placed on an agent: <see cref="Init"/> attaches it to the agent and puts it in effect.</summary>
    public abstract class SkillBase : Behaviour, ISkill, IIdentifiable
    {
        [Stored] private string _id = "";
        [Stored] protected UserType _userType;
        [Stored] private SkillPropertyModel _skillPropertyModel = new();

        public virtual UserType UserType => _userType;
        public virtual SkillPropertyModel SkillPropertyModel { get => _skillPropertyModel; set => _skillPropertyModel = value; }
        public virtual bool SkillInEffect { get; set; }
        public virtual string Id { get => _id; set => _id = value; }
        public IAgent? Agent { get; set; }
        public float CurBuffTime { get; set; }

        public abstract void ApplyBuffConfig();

        protected override void OnWake() { }

        /// <summary>Attaches the skill to <paramref name="to"/>'s object and puts it in effect; <paramref name="buffMgr"/> is not used.</summary>
        public virtual ISkill Init(IBuffMgr? buffMgr, IAgent to)
        {
            Agent = to;
            ApplyBuffConfig();
            Transform.SetParent(to.GameObject.Transform);
            SkillInEffect = true;
            return this;
        }

        public virtual void Apply() { }

        public virtual void Abort()
        {
            if (_skillPropertyModel.destroyWhenAborted) SceneObject.Destroy(Owner);
            SkillInEffect = false;
        }
    }
}
