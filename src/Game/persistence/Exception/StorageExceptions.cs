using PickUp.Model;
using Vantor.Persistence.Interfaces;

namespace Vantor.MiddleWare.StorageException
{
    /// <summary>An operation on owned items that cannot be carried out; the message is for the log.</summary>
    public class StorageException : System.Exception
    {
        public StorageException(string message) : base(message)
        {
        }

        /// <summary>The text of a reward kind used as a category name: its name, empty for <see cref="PickUpReward.None"/>.</summary>
        protected static string CategoryText(PickUpReward category) => category == PickUpReward.None ? string.Empty : category.ToString();
    }

    /// <summary>An id that has no item configuration of the kind asked for.</summary>
    public class NoStorageItemConfigException : StorageException
    {
        public NoStorageItemConfigException(string name) : base("Miss storage config " + name)
        {
        }
    }

    /// <summary>A category that has no room for one more item.</summary>
    public class OutOfCapacityException : StorageException
    {
        public OutOfCapacityException(string id, PickUpReward categoryName)
            : base("Capacity full when adding item " + id + "to the category: " + CategoryText(categoryName))
        {
        }

        public OutOfCapacityException(IOwnedItem item, PickUpReward categoryName) : this(item.UniqueId, categoryName)
        {
        }
    }

    /// <summary>An item offered to a container of another category.</summary>
    public class IncompatibleCategoryException : StorageException
    {
        public IncompatibleCategoryException(IOwnedItem item, PickUpReward categoryName)
            : base(item.CommonId + " does not belongs to the category: " + CategoryText(categoryName))
        {
        }
    }

    /// <summary>An operation the inventory refuses, with the reason.</summary>
    public class UnAllowedOperationException : StorageException
    {
        public UnAllowedOperationException(string message) : base("Unallowed operation: " + message)
        {
        }
    }
}

namespace Vantor.MiddleWare.Exception.QuestException
{
    /// <summary>A refused quest operation.</summary>
    public class QuestException : System.Exception
    {
        public QuestException()
        {
        }

        public QuestException(string message) : base(message)
        {
        }
    }

    /// <summary>One more quest to track while the tracked list is full; the screen shows <see cref="UsrMsgKey"/>.</summary>
    public class ReachTrackCapacityException : QuestException
    {
        public string UsrMsgKey => Vantor.Constants.Model.LocalizeConstantKeys.ReachTrackCapacityExceptionMsgKey;
    }
}
