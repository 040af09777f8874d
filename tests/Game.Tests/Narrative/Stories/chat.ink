# dc_1

=== EnemyBehind ===
Watch out behind you! #key:1
-> END

=== FightEnd ===
>>>SetPathMaxReachTime:3
That was close. #key:2
>>>ProbabilityOfContinue:1
Well done. #key:3
-> END
