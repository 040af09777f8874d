# clock

=== racing ===
>>>ChangeTime:6:Fast:Wait
Morning already. #actor:Tembi
-> END

=== notwaiting ===
>>>ChangeTime:6:Slow
Right away. #actor:Tembi
-> END
