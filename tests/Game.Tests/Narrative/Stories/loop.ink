# loop
# ActorList:Tembi

=== lines ===
First line. #key:1 #actor:Tembi
>>>Wait:1>>>ChapterEnd
Second line. #key:2 #actor:Tembi
>>>RequireCondition:EnemyBehind
Third line after the shot. #key:3 #actor:Tembi
>>>ChapterEnd
Never shown. #actor:Tembi
-> END

=== ask ===
Asked before the choices. #actor:Tembi
* [Go left]
  Went left. #actor:Tembi
  -> END
* [Go right]
  Went right. #actor:Tembi
  -> END

=== malformed ===
>>>Wait:x
>>>ChangeTime:noon:Fast
>>>RandomChangeStory:zz
>>>ProbabilityOfContinue:abc
>>>SetPathMaxReachTime:many
>>>ActorDoAction:Tembi:lots
Still going. #actor:Tembi
-> END

=== waiting ===
>>>Wait:2
After the wait. #actor:Tembi
-> END
