# EP01
# Related: RS01
# Tag: opening
# ActorList: Dova, Tembi
VAR trust = 0
VAR met_tembi = false

-> DONE

=== ep01_arrival ===
# MaxPerformTime: 1
>>>SetStage
>>>ActorShowUp:Dova:Camp_Gate
The gate creaks. Nobody has oiled it since the winter. # key:EP01_0001 # actor:Dova
>>>ActorEmotion:Dova:Curious
Stay close. The fog plays tricks on the eyes here. # key:EP01_0002 # actor:Dova
* [Ask about the fog]
    ~ trust = trust + 1
    It rolls in from the marsh every evening. # key:EP01_0003 # actor:Dova
* [Walk on in silence]
    >>>ActorMoveTo:Dova:Camp_Center
- >>>QuestStart:Q_EP01_Camp
>>>ChapterEnd
-> DONE

=== ep01_tembi ===
# Locked
# MaxPerformTime: 2
>>>ChangeActor:Tembi
>>>ActorShowUp:Tembi:Camp_Fire
{met_tembi: Back again? The stew is not ready yet.|A traveller! Sit, sit.} # key:EP01_0010 # actor:Tembi
~ met_tembi = true
-> trade ->
{trust > 0: Dova trusts you. That is rare. # key:EP01_0012 # actor:Tembi}
>>>RequireCondition:PlayerNearFire
>>>Wait:1.5>>>ActorDisappear:Tembi
>>>ChapterEnd
-> DONE

= trade
What will you give for a map? # key:EP01_0011 # actor:Tembi
+ [Offer coins]
    ~ trust = trust + 1
    Coins will do. # key:EP01_0013 # actor:Tembi
+ [Offer a story]
    Ha! A story, then, tonight. # key:EP01_0014 # actor:Tembi
* {trust >= 2} [Offer Dova's charm]
    >>>ActorFace:Tembi:3
    Keep it. Your friendship is worth more. # key:EP01_0015 # actor:Tembi
- ->->

=== ep01_farewell ===
>>>UnlockRandomStory:RS01
>>>RecordChapter
We leave at dawn. # key:EP01_0020 # actor:Dova
>>>ChapterEnd
-> END
